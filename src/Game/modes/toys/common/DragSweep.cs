using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>A piece that reacts when a drag passes over it.</summary>
public interface ISweepTouchable
{
    void OnSwept();
}

/// <summary>
/// Makes a quick drag press everything it crosses: pointer events see the pointer once a frame, so a
/// fast finger can jump over a bubble between two frames. While the button is held this samples the
/// path between the last and the current pointer position and touches each piece found on it.
/// </summary>
public sealed class DragSweep : MonoBehaviour
{
    public float spacing = 10f;
    private Vector2? _last;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0) || PointerOverUI.At(Input.mousePosition))
        {
            _last = null;
            return;
        }
        var now = (Vector2)Input.mousePosition;
        if (_last is { } from && Input.GetMouseButtonDown(0) == false)
        {
            var cam = Camera.main;
            float length = (now - from).magnitude;
            int steps = Math.Min(64, (int)(length / spacing));
            for (int i = 1; i < steps && cam != null; i++)
            {
                var p = Vector2.Lerp(from, now, (float)i / steps);
                if (!Physics.Raycast(cam.ScreenPointToRay(p), out var hit, cam.farClipPlane)) continue;
                foreach (var c in hit.collider.GetComponents<MonoBehaviour>())
                    if (c is ISweepTouchable s && c.isActiveAndEnabled) s.OnSwept();
            }
        }
        _last = now;
    }
}
