using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// One silicone bubble: a touch presses it through to the other side of the board by mirroring one
/// local scale axis; 0.6 s later the press is counted and the bubble can be pressed back.
/// </summary>
public class PopItNote : PressablePiece
{
    public const float waitTime = 0.3f;
    public const int VibrateMilliseconds = 40;

    public bool canTouch = true;
    public bool scaleX;
    public bool scaleY;

    protected override void OnPress() => OnTouch();

    public void OnTouch()
    {
        var controller = PopItController.instance;
        if (!canTouch || controller == null || controller.rotating) return;
        canTouch = false;
        PressThrough(transform, scaleX ? 0 : scaleY ? 1 : 2, waitTime);
        controller.EfffectTouch();
        Vibration.Vibrate(VibrateMilliseconds);
        controller.PlayAudio();
        controller.PlayParticle();
        StartCoroutine(CheckRotate());
    }

    public IEnumerator CheckRotate()
    {
        yield return new WaitForSeconds(PopItController.instance.durationRotate * 2f);
        PopItController.instance.Check();
        canTouch = true;
    }

    /// <summary>Tweens one local scale axis (0 X, 1 Y, 2 Z) to its negative: the bubble goes through to the other side.</summary>
    public static void PressThrough(Transform bubble, int axis, float seconds)
    {
        float current = bubble.localScale[axis];
        switch (axis)
        {
            case 0: bubble.DOScaleX(-current, seconds); break;
            case 1: bubble.DOScaleY(-current, seconds); break;
            default: bubble.DOScaleZ(-current, seconds); break;
        }
    }
}
