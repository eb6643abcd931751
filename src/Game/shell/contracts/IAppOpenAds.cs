/// <summary>The app-open advertisement (<c>AppOpenAdController.Instance</c>, the last one created).</summary>
public interface IAppOpenAds
{
    /// <summary>Shows the loaded advertisement; with none loaded, only an error log line.</summary>
    void ShowAppOpenAd();
}
