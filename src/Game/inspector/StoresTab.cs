/*
 * Lists the stored values that belong to the current mode, then the unlock flags. Write gathers
 * the engine's preferences and, if already opened, the toy library's tables into one list of text
 * pairs, and picks out keys containing the mode's name. Flags are kept in a separate list and do
 * not count among the other stored keys.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Inspection;

/// <summary>The stored keys of the current mode with their values, and the unlock flags.</summary>
public sealed class StoresTab : InspectorTab
{
    public override string Title => "Stores";
    public override long Version => StoreFeed.Ring.Added;
    public override bool FollowsTail => false;

    private readonly List<KeyValuePair<string, string>> _prefs = new();

    public override void Write(List<string> lines)
    {
        var scene = SceneManager.GetActiveScene();
        string mode = ModeCatalog.Get(scene.buildIndex)?.ModeName ?? scene.name ?? "";
        lines.Add($"Mode: {mode} (scene {scene.buildIndex})");

        // The list is reused between redraws and Table appends to it, so without this old keys
        // would pile up.
        _prefs.Clear();
        PlayerPrefs.CopyTo(_prefs);
        // The toy library's tables only once the game has opened them: reading must not open the file.
        var zl = ZL.PlayerPrefs.Opened;
        if (zl != null)
        {
            Table(zl.Int, _prefs);
            Table(zl.Float, _prefs);
            Table(zl.String, _prefs);
        }

        lines.Add("");
        lines.Add("Stored keys of this mode:");
        int shown = 0;
        // The length test is needed because every string contains the empty string, so a nameless
        // mode would match all keys.
        foreach (var (key, value) in _prefs)
            if (mode.Length > 0 && key.Contains(mode, StringComparison.OrdinalIgnoreCase))
            {
                lines.Add($"  {key} = {Secrets.Value(key, value)}");
                shown++;
            }
        if (shown == 0) lines.Add("  none");

        lines.Add("");
        lines.Add("Unlock flags (true: locked; this mode first):");
        var flags = new List<(string key, bool value)>();
        if (zl != null)
            for (int i = 0; i < zl.Bool.Keys.Count && i < zl.Bool.Values.Count; i++) flags.Add((zl.Bool.Keys[i], zl.Bool.Values[i]));
        // Flags of this mode rank 0 and others 1, with ordinal key order inside each group: in
        // mode "Bean", "bean_1" comes before "apple_2".
        flags.Sort((a, b) =>
        {
            int ma = mode.Length > 0 && a.key.Contains(mode, StringComparison.OrdinalIgnoreCase) ? 0 : 1;
            int mb = mode.Length > 0 && b.key.Contains(mode, StringComparison.OrdinalIgnoreCase) ? 0 : 1;
            return ma != mb ? ma.CompareTo(mb) : string.CompareOrdinal(a.key, b.key);
        });
        if (flags.Count == 0) lines.Add("  none stored");
        foreach (var (key, value) in flags) lines.Add($"  {key} = {(value ? "true" : "false")}");

        lines.Add("");
        lines.Add($"Other stored keys: {_prefs.Count - shown}");
    }

    /// <summary>
    /// Keys and values are parallel lists, read only up to the shorter one; the invariant culture
    /// keeps 0.5 from becoming 0,5.
    /// </summary>
    private static void Table<T>(ZL.PrefsType.KeyValuePair<T> table, List<KeyValuePair<string, string>> into)
    {
        for (int i = 0; i < table.Keys.Count && i < table.Values.Count; i++)
            into.Add(new(table.Keys[i], Convert.ToString(table.Values[i], System.Globalization.CultureInfo.InvariantCulture)));
    }
}
