using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Mouse, wheel and keyboard into the engine's input model. The mouse is finger 0. A right click pins
/// an extra finger where the pointer is (up to two: fingers 1 and 2) and a right click on a pinned finger
/// lifts it, so the multi-finger toys can be played with one mouse.
/// </summary>
internal sealed class DesktopInput
{
    public const int MaxPinned = 2;
    public const float PinRadius = 22f;

    private readonly List<(int id, Vector2 pos)> _pinned = new();
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _touchesReported;

    public IReadOnlyList<(int id, Vector2 pos)> Pinned => _pinned;

    public void Poll()
    {
        var m = RL.Raylib.GetMousePosition();
        var p = new Vector2(m.X, Screen.height - m.Y);
        if (p != _lastPointer) { InputDriver.SetPointer(p); _lastPointer = p; }

        for (int b = 0; b < 3; b++)
        {
            var button = (RL.MouseButton)b;
            if (RL.Raylib.IsMouseButtonPressed(button)) InputDriver.SetButton(b, true);
            if (RL.Raylib.IsMouseButtonReleased(button)) InputDriver.SetButton(b, false);
        }
        if (RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Right)) TogglePin(p);

        var wheel = RL.Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) InputDriver.Scroll(new Vector2(wheel.X, wheel.Y));

        foreach (var (engine, raylib) in KeyMap.Keys)
        {
            if (RL.Raylib.IsKeyPressed(raylib)) InputDriver.SetKey(engine, true);
            if (RL.Raylib.IsKeyReleased(raylib)) InputDriver.SetKey(engine, false);
        }
        int ch;
        System.Text.StringBuilder typed = null;
        while ((ch = RL.Raylib.GetCharPressed()) > 0) (typed ??= new System.Text.StringBuilder()).Append(char.ConvertFromUtf32(ch));
        if (typed != null) InputDriver.Type(typed.ToString());

        // With pinned fingers the touches are reported directly; without, the mouse stands in for finger 0.
        if (_pinned.Count > 0)
        {
            var points = new List<(int, Vector2)>();
            if (RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left)) points.Add((0, p));
            foreach (var f in _pinned) points.Add((f.id, f.pos));
            InputDriver.SetTouchPoints(points);
            _touchesReported = true;
        }
        else if (_touchesReported)
        {
            InputDriver.SetTouchPoints(Array.Empty<(int, Vector2)>());
            _touchesReported = false;
        }
        else InputDriver.SetTouchPoints(null);
    }

    private void TogglePin(Vector2 p)
    {
        int hit = _pinned.FindIndex(f => (f.pos - p).magnitude <= PinRadius);
        if (hit >= 0) { _pinned.RemoveAt(hit); return; }
        if (_pinned.Count >= MaxPinned) _pinned.RemoveAt(0);
        int id = 1;
        while (_pinned.Any(f => f.id == id)) id++;
        _pinned.Add((id, p));
    }

    public void ReleasePins() => _pinned.Clear();
}
