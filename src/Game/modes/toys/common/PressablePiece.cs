using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// A piece a finger presses: a press that begins on its collider, a held finger sliding onto it, and a
/// fast drag crossing it (with a <see cref="DragSweep"/> in the scene) all arrive at <see cref="OnPress"/>.
/// Override OnMouseUp / OnMouseExit as well for pieces that react to letting go.
/// </summary>
/// <example>
/// public class Key : PressablePiece
/// {
///     protected override void OnPress() { if (!ContinueGate.Pass(continueBtn)) return; ... }
/// }
/// </example>
public abstract class PressablePiece : MonoBehaviour, ISweepTouchable
{
    protected override void OnMouseDown() => OnPress();

    protected override void OnMouseEnter()
    {
        // A press that begins on the piece is OnMouseDown's; this is a finger arriving already down.
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) OnPress();
    }

    public void OnSwept() => OnPress();

    /// <summary>The piece was pressed (or slid or swept onto with the finger down).</summary>
    protected abstract void OnPress();
}
