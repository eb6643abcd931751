/*
 * Builds one table of pairs, engine key first and raylib key second, when the type is initialised;
 * code that needs the mapping walks the array instead of translating keys itself.
 */
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>Which raylib key each engine key is.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Readonly fixes the reference, not the elements: readers share this one array, so a write to
    /// an element changes the map for all of them.
    /// </summary>
    public static readonly (KeyCode engine, RL.KeyboardKey raylib)[] Keys = Build();

    private static (KeyCode, RL.KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, RL.KeyboardKey)>();
        // Adding i steps both enums together, so each must number its letters consecutively from
        // A: i = 2 pairs the third letter on both sides. The digit and function key loops rest on
        // the same rule.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        // These keys are paired by name because they form no run that both enums could be stepped
        // through; a key in neither a loop nor this list has no mapping.
        list.AddRange(new (KeyCode, RL.KeyboardKey)[]
        {
            (KeyCode.Space, RL.KeyboardKey.Space), (KeyCode.Return, RL.KeyboardKey.Enter), (KeyCode.KeypadEnter, RL.KeyboardKey.KpEnter), (KeyCode.Escape, RL.KeyboardKey.Escape),
            (KeyCode.Backspace, RL.KeyboardKey.Backspace), (KeyCode.Tab, RL.KeyboardKey.Tab), (KeyCode.Delete, RL.KeyboardKey.Delete),
            (KeyCode.UpArrow, RL.KeyboardKey.Up), (KeyCode.DownArrow, RL.KeyboardKey.Down), (KeyCode.LeftArrow, RL.KeyboardKey.Left),
            (KeyCode.RightArrow, RL.KeyboardKey.Right), (KeyCode.Insert, RL.KeyboardKey.Insert), (KeyCode.Home, RL.KeyboardKey.Home),
            (KeyCode.End, RL.KeyboardKey.End), (KeyCode.PageUp, RL.KeyboardKey.PageUp), (KeyCode.PageDown, RL.KeyboardKey.PageDown),
            (KeyCode.LeftShift, RL.KeyboardKey.LeftShift), (KeyCode.RightShift, RL.KeyboardKey.RightShift),
            (KeyCode.LeftControl, RL.KeyboardKey.LeftControl), (KeyCode.RightControl, RL.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt), (KeyCode.RightAlt, RL.KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }
}
