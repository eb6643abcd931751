using System;

/// <summary>
/// What the mode controller, the start-up overlay and the ad adapter ask of the advertisement glue
/// (<c>AdAssignment.Instance</c>). Every call returns at once and never throws; the bool field
/// <c>IsPlayingGame</c> belongs to the glue itself (a field, so not part of this interface).
/// </summary>
public interface IAdPlacement
{
    /// <summary>Requests an interstitial under the placement <paramref name="where"/>; game time and sound are frozen while it shows and restored after, whatever the outcome.</summary>
    void ShowInterstitial(string where, int level);

    /// <summary>
    /// <paramref name="onComplete"/> runs only after a rewarded video was watched to the end (or an interstitial
    /// shown in its place was closed); <paramref name="onFail"/> when nothing could be shown or the video was left
    /// early. Neither runs while the advertisement services are not started; either may be null.
    /// </summary>
    void ShowRewardedVideo(Action onComplete, Action onFail, string where, int level);

    /// <summary>Passes the player's consent (true = given) to the networks and starts them.</summary>
    void SetConsent(bool gdpr);

    /// <summary>Runs <paramref name="completed"/> once after <paramref name="time"/> seconds of game time; a request while one is pending is dropped.</summary>
    void OnActionCompletedAfterDelay(Action completed, float time);
}
