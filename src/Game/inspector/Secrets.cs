using System.Text.RegularExpressions;

namespace Squishbox.Game.Inspection;

/// <summary>
/// What the inspector never shows, as the log never does: tokens, keys, passwords. A stored key or a
/// field with such a name shows "(hidden)" (or "(none)" when empty) in place of its value.
/// </summary>
public static partial class Secrets
{
    public const string Hidden = "(hidden)";

    private static readonly string[] Words = { "token", "secret", "password", "passwd", "salt", "apikey", "api_key", "appkey", "app_key", "signature", "auth" };

    /// <summary>A name whose value is a secret: it holds one of the words above or ends in "key".</summary>
    public static bool IsSecretName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var w in Words)
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        return name.EndsWith("key", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The value as shown for a stored key of this name.</summary>
    public static string Value(string name, string value) =>
        !IsSecretName(name) ? value : string.IsNullOrEmpty(value) ? "(none)" : Hidden;

    /// <summary>The text with the values of secret fields hidden ("name":"value" and name=value forms).</summary>
    public static string Mask(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        text = JsonField().Replace(text, m => IsSecretName(m.Groups[1].Value) && m.Groups[2].Value.Length > 0 && m.Groups[2].Value != Hidden
            ? $"\"{m.Groups[1].Value}\":\"{Hidden}\"" : m.Value);
        return Assignment().Replace(text, m => IsSecretName(m.Groups[1].Value) ? $"{m.Groups[1].Value}={Hidden}" : m.Value);
    }

    [GeneratedRegex("\"([A-Za-z0-9_\\-]+)\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex JsonField();

    [GeneratedRegex("\\b([A-Za-z0-9_\\-]+)=([^\\s&,;]+)")]
    private static partial Regex Assignment();
}
