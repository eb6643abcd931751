using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// One silicone bubble: a touch presses it through to the other side of the board by mirroring one
/// local scale axis; 0.6 s later the press is counted and the bubble can be pressed back.
/// </summary>
public class PopItNote : MonoBehaviour, ISweepTouchable
{
    public const float waitTime = 0.3f;
    public const int VibrateMilliseconds = 40;

    public bool canTouch = true;
    public bool scaleX;
    public bool scaleY;

    protected override void OnMouseDown() => OnTouch();

    protected override void OnMouseEnter()
    {
        if (Input.GetMouseButton(0)) OnTouch();
    }

    public void OnSwept() => OnTouch();

    public void OnTouch()
    {
        var controller = PopItController.instance;
        if (!canTouch || controller == null || controller.rotating) return;
        canTouch = false;
        int axis = scaleX ? 0 : scaleY ? 1 : 2;
        float current = transform.localScale[axis];
        switch (axis)
        {
            case 0: transform.DOScaleX(-current, waitTime); break;
            case 1: transform.DOScaleY(-current, waitTime); break;
            default: transform.DOScaleZ(-current, waitTime); break;
        }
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
}
