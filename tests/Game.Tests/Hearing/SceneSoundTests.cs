/*
 * Visits the scenes of the build list one after another and checks the samples of the clips found
 * in each. Scene 0 is loaded first and its consent form answered, before the loop goes on to the
 * others. ClipsInView pairs each clip with a looped flag, and the flag picks WrapProblem or
 * EdgeProblem. Both return null for a good clip, so a failing run lists the bad clips of all
 * scenes at once.
 */
using System.Collections;
using System.Reflection;
using Squishbox.Engine;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Tests.Ads;
using Xunit;

namespace Squishbox.Game.Tests.Hearing;

/// <summary>
/// Every sound that any scene of the build list holds: a one-shot starts and ends in silence (no click
/// at either end), and a clip a source loops wraps without a jump. A new scene is held to it as soon as
/// it is in the build list.
/// </summary>
public sealed class SceneSoundTests : AdsTest
{
    private const float Edge = 0.01f;

    public SceneSoundTests() : base(DefaultSettings) { }

    [Fact]
    public void No_sound_of_any_scene_clicks_where_it_starts_stops_or_wraps()
    {
        // Saved data and audio state outlive a test, so they are cleared, and the sound bank
        // registered, before the first scene loads.
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        Resources.Register("Audio", ZL.AudioBank.Create());
        GameScenes.Register();
        SceneManager.LoadNow(0);
        for (int i = 0; i < 600 && ConsentFormView.Current == null; i++) Step();
        if (ConsentFormView.Current != null) Click(ConsentFormView.AcceptButtonName);
        Step(2);

        var problems = new SortedSet<string>();
        // Scene 0 is already loaded, so it is put first by hand and filtered out of the list to be
        // checked only once.
        var scenes = new[] { (0, "Home") }.Concat(BuildSettings.All.Where(s => s.BuildIndex != 0).Select(s => (s.BuildIndex, s.Name))).ToList();
        foreach (var (index, name) in scenes)
        {
            if (index != 0)
            {
                SceneManager.LoadScene(index);
                Step(3);
            }
            foreach (var (clip, loops) in ClipsInView())
            {
                var why = loops ? WrapProblem(clip) : EdgeProblem(clip);
                if (why != null) problems.Add($"{name}: '{clip.name}' {why}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Each clip that a source or a component's field holds, and whether a source loops it.</summary>
    private static Dictionary<AudioClip, bool> ClipsInView()
    {
        var clips = new Dictionary<AudioClip, bool>(ReferenceEqualityComparer.Instance);
        void Add(AudioClip c, bool loops)
        {
            if (c == null || c.samples == 0) return;
            // The looped flag sticks: a clip found on a looping source and in a plain field is
            // judged as looped, whichever turns up first.
            clips[c] = clips.TryGetValue(c, out var l) ? l || loops : loops;
        }
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true))
            if (source.outputAudioMixerGroup != ZL.Audio.MusicGroup) Add(source.clip, source.loop);
        // Reflection leaves out a base class's private fields, so the walk goes up type by type;
        // DeclaredOnly keeps inherited fields from being read twice.
        foreach (var behaviour in EngineObject.FindObjectsOfType<MonoBehaviour>(includeInactive: true).Where(b => b is not MusicPlayer))
            for (var type = behaviour.GetType(); type != null && type != typeof(MonoBehaviour); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var value = field.GetValue(behaviour);
                    if (value is AudioClip one) Add(one, false);
                    else if (value is IEnumerable many and not string)
                        foreach (var item in many) if (item is AudioClip c) Add(c, false);
                }
        return clips;
    }

    private static string EdgeProblem(AudioClip clip)
    {
        var s = clip.DataNoCopy;
        if (MathF.Abs(s[0]) > Edge) return $"starts with a jump to {s[0]:0.000}";
        if (MathF.Abs(s[^1]) > Edge) return $"stops with a jump from {s[^1]:0.000}";
        return null;
    }

    private static string WrapProblem(AudioClip clip)
    {
        var s = clip.DataNoCopy;
        float steepest = 0f;
        // The wrap may be as steep as the steepest step inside the clip: with a largest step of
        // 0.05, a wrap of 0.05 passes and 0.2 is reported.
        for (int i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        float wrap = MathF.Abs(s[0] - s[^1]);
        return wrap > steepest + 1e-4f ? $"jumps by {wrap:0.000} where it loops" : null;
    }
}
