/*
 * Handles one bubble's press: OnPress leads to OnTouch, which locks the bubble and plays its
 * effects through PopToyController.instance, then CheckRotate counts the press and unlocks it.
 */
using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>A pop-toy bubble: always pressed through along its local Z, even while the board turns.</summary>
public class PopToyNote : PressablePiece
{
    public const float waitTime = 0.3f;
    public const int VibrateMilliseconds = 40;

    private bool canTouch = true;

    internal bool CanTouch => canTouch;

    protected override void OnPress() => OnTouch();

    public void OnTouch()
    {
        var controller = PopToyController.instance;
        if (!canTouch || controller == null) return;
        canTouch = false;
        PopItNote.PressThrough(transform, 2, waitTime);
        controller.EfffectTouch();
        Vibration.Vibrate(VibrateMilliseconds);
        controller.PlayAudio();
        StartCoroutine(CheckRotate());
    }

    public IEnumerator CheckRotate()
    {
        // Twice the turn time: with durationRotate at 0.3, the press is counted and the bubble
        // freed 0.6 seconds later.
        yield return new WaitForSeconds(PopToyController.instance.durationRotate * 2f);
        PopToyController.instance.Check();
        canTouch = true;
    }
}
