using Squishbox.Engine;

namespace Squishbox.Game.Platform.AppServices;

/// <summary>How a task of the stand-in ends.</summary>
public enum TaskOutcome { Succeed, Fail, Cancel }

/// <summary>
/// Outcomes played by the stand-in, read from the settings when the task starts: "appServices.topics"
/// maps "subscribe:TOPIC" or "unsubscribe:TOPIC" to "fail" or "cancel"; "appServices.fetch" is the
/// outcome of remote-configuration fetches. Anything else succeeds.
/// </summary>
internal static class Outcomes
{
    public static TaskOutcome Topic(string operation, string topic) =>
        Parse(AppSettings.Current.Get<Dictionary<string, string>>("appServices.topics")?.GetValueOrDefault(operation + ":" + topic));

    public static TaskOutcome Fetch() => Parse(AppSettings.Current.GetString("appServices.fetch"));

    private static TaskOutcome Parse(string text) => text?.ToLowerInvariant() switch
    {
        "fail" => TaskOutcome.Fail,
        "cancel" => TaskOutcome.Cancel,
        _ => TaskOutcome.Succeed,
    };

    /// <summary>A task that ends the given way on a worker thread, a moment later.</summary>
    public static Task Run(TaskOutcome outcome, Func<Exception> error, Action onSuccess = null)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        AppServicesWork.Track(source.Task);
        Task.Run(async () =>
        {
            await Task.Delay(10).ConfigureAwait(false);
            switch (outcome)
            {
                case TaskOutcome.Fail: source.SetException(error()); break;
                case TaskOutcome.Cancel: source.SetCanceled(); break;
                default:
                    try
                    {
                        onSuccess?.Invoke();
                        source.SetResult();
                    }
                    catch (Exception e) { source.SetException(e); }
                    break;
            }
        });
        return source.Task;
    }
}
