using System.Text.RegularExpressions;
using Squishbox.Engine;

namespace ZL;

/// <summary>One clip of the sound bank and the key it is played by.</summary>
[Serializable]
public partial class AudioInfo
{
    private static readonly Regex WordBreak = WordBreakRegex();

    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex WordBreakRegex();

    public string key;
    public AudioClip clip;

    public AudioInfo() { }
    public AudioInfo(string key, AudioClip clip) { this.key = key; this.clip = clip; }

    /// <summary>The key for display: "ButtonClick" reads "Button Click".</summary>
    public string Title => string.IsNullOrEmpty(key) ? "" : WordBreak.Replace(Audio.GetKey(key), "$1 $2");

    /// <summary>Takes the key from the clip's name when none is set.</summary>
    public bool AutoSetName(AudioClip source)
    {
        if (string.IsNullOrEmpty(key) && source != null) key = Audio.GetKey(source.name);
        return true;
    }
}
