/*
 * Turns a text script into a list of timed lines and replays them as the clock advances. Parse
 * checks each row's time, verb and arguments and sorts the result. RunUntil then walks that list
 * with a cursor that only moves forward, so a line runs at most once, and Execute passes it to
 * InputDriver, the host or Application. A name after @ is not looked up until its line runs,
 * because the object may not exist before then. ResolveTarget does that lookup and also serves
 * InputMonkey.
 */
using System.Globalization;

namespace Squishbox.Engine;

/// <summary>
/// A script of timed input lines "AT ACTION ARGS", AT in seconds of unscaled time since start-up:
/// down/move/up X Y (viewport fractions, origin bottom left) or @Name; key NAME (a press and release);
/// key-down NAME and key-up NAME (held between the two); pause; resume;
/// focus-lost; focus; quit. "#" starts a comment.
/// </summary>
public sealed class InputScript
{
    public enum Action { Down, Move, Up, Key, Pause, Resume, FocusLost, Focus, Quit, KeyDown, KeyUp }

    /// <summary>
    /// Point holds viewport fractions and counts only when Target is null. Key is None except on
    /// the three key actions. Number is the 1-based row in the text, used in messages and to break
    /// ties when sorting.
    /// </summary>
    public sealed record Line(int Number, double At, Action Kind, Vector2 Point, string Target, KeyCode Key);

    private readonly List<Line> _lines;
    /// <summary>
    /// Index of the first line not yet run; everything before it has been handed to Execute.
    /// </summary>
    private int _next;

    public IReadOnlyList<Line> Lines => _lines;
    public bool Finished => _next >= _lines.Count;

    private InputScript(List<Line> lines) { _lines = lines; }

    public static InputScript Load(string path)
    {
        if (!File.Exists(path)) throw new ArgumentException($"script file '{path}' not found");
        return Parse(File.ReadAllText(path));
    }

    /// <summary>Parses a script; a malformed line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text)
    {
        var lines = new List<Line>();
        var rows = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < rows.Length; n++)
        {
            var raw = rows[n];
            int hash = raw.IndexOf('#');
            if (hash >= 0) raw = raw[..hash];
            var parts = raw.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int number = n + 1;
            FormatException Bad(string why) => new($"script line {number}: {why}: '{rows[n].Trim()}'");

            // NaN needs its own test because NaN < 0 is false, and a NaN time would have no place
            // in the sort order.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at < 0 || double.IsNaN(at))
                throw Bad("the time must be a number of seconds");
            var verb = parts.Length > 1 ? parts[1].ToLowerInvariant() : throw Bad("an action is missing");
            switch (verb)
            {
                case "down" or "move" or "up":
                    var kind = verb == "down" ? Action.Down : verb == "move" ? Action.Move : Action.Up;
                    // A lone "@" fails the length test and ends in the error below. The range
                    // patterns on x and y also turn away NaN.
                    if (parts.Length == 3 && parts[2].StartsWith('@') && parts[2].Length > 1)
                        lines.Add(new Line(number, at, kind, default, parts[2][1..], KeyCode.None));
                    else if (parts.Length == 4
                             && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                             && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                             && x is >= 0 and <= 1 && y is >= 0 and <= 1)
                        lines.Add(new Line(number, at, kind, new Vector2(x, y), null, KeyCode.None));
                    else throw Bad($"{verb} needs X Y between 0 and 1, or @Name");
                    break;
                case "key" or "key-down" or "key-up":
                    if (parts.Length != 3 || !TryParseKey(parts[2], out var key)) throw Bad($"{verb} needs a key name such as Escape, E or UpArrow");
                    lines.Add(new Line(number, at, verb == "key" ? Action.Key : verb == "key-down" ? Action.KeyDown : Action.KeyUp, default, null, key));
                    break;
                case "pause" or "resume" or "focus-lost" or "focus" or "quit":
                    if (parts.Length != 2) throw Bad($"{verb} takes no arguments");
                    var k = verb switch
                    {
                        "pause" => Action.Pause, "resume" => Action.Resume, "focus-lost" => Action.FocusLost,
                        "focus" => Action.Focus, _ => Action.Quit,
                    };
                    lines.Add(new Line(number, at, k, default, null, KeyCode.None));
                    break;
                default: throw Bad($"unknown action '{parts[1]}'");
            }
        }
        // List.Sort is not stable, so equal times fall back to the row number. A down and an up
        // both at 1.5 therefore stay in the order written.
        lines.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Number.CompareTo(b.Number));
        return new InputScript(lines);
    }

    public static bool TryParseKey(string name, out KeyCode key)
    {
        // Without the prefix Enum.TryParse would read "1" as the numeric value 1 instead of the
        // name Alpha1. Letter case is ignored.
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Alpha" + name;
        return Enum.TryParse(name, true, out key) && key != KeyCode.None;
    }

    /// <summary>Carries out every line due by <paramref name="now"/> seconds.</summary>
    public void RunUntil(double now, EngineHost host)
    {
        // One call runs all lines that are due: if now goes from 1.0 to 1.5, lines at 1.1 and 1.2
        // both run, in order. The 1e-9 absorbs rounding in the clock. The cursor advances before
        // Execute starts, so a line that throws is not tried again.
        while (_next < _lines.Count && _lines[_next].At <= now + 1e-9)
            Execute(_lines[_next++], host);
    }

    private static void Execute(Line line, EngineHost host)
    {
        switch (line.Kind)
        {
            case Action.Down or Action.Move or Action.Up:
                // Ends up as a screen position. Fractions are scaled by the size at this moment:
                // 0.5 0.25 on an 800 by 600 screen gives 400,150.
                Vector2 p;
                if (line.Target != null)
                {
                    var resolved = ResolveTarget(line.Target);
                    if (resolved == null)
                    {
                        Debug.Log($"script line {line.Number}: no active object named '{line.Target}', line skipped");
                        return;
                    }
                    p = resolved.Value;
                }
                else p = new Vector2(line.Point.x * Screen.width, line.Point.y * Screen.height);
                // The moment of each press in the log lets a recording of the run be lined up with it.
                if (line.Kind != Action.Move) Debug.Log($"script line {line.Number}: {line.Kind.ToString().ToLowerInvariant()} at {p.x:0},{p.y:0}");
                if (line.Kind == Action.Down) InputDriver.PointerDown(p);
                else if (line.Kind == Action.Up) InputDriver.PointerUp(p);
                else InputDriver.SetPointer(p);
                // Named presses are the script's milestones: the log shows when each one happened.
                if (line.Target != null) Debug.Log($"script line {line.Number}: {line.Kind.ToString().ToLowerInvariant()} @{line.Target}");
                break;
            case Action.Key: InputDriver.PressKey(line.Key); break;
            case Action.KeyDown: InputDriver.SetKey(line.Key, true); break;
            case Action.KeyUp: InputDriver.SetKey(line.Key, false); break;
            case Action.Pause: host.ApplicationPause(true); break;
            case Action.Resume: host.ApplicationPause(false); break;
            case Action.FocusLost: host.ApplicationFocus(false); break;
            case Action.Focus: host.ApplicationFocus(true); break;
            case Action.Quit: Application.Quit(); break;
        }
    }

    /// <summary>The screen point of the first active object with that name: a UI element's centre, or
    /// the projection of a scene object's position through the main camera.</summary>
    public static Vector2? ResolveTarget(string name)
    {
        var go = GameObject.Find(name);
        if (go == null) return null;
        // The first component that yields a point wins; one that returns null passes the question
        // to the next, and finally to the camera projection.
        foreach (var c in go.GetComponents<IScreenPointProvider>())
        {
            var sp = c.GetScreenPoint();
            if (sp.HasValue) return sp;
        }
        var cam = Camera.main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(go.transform.position);
        // A depth of zero or less means the object is not in front of the camera, so its projected
        // x and y would not be a place to press.
        if (s.z <= 0f) return null;
        return new Vector2(s.x, s.y);
    }
}
