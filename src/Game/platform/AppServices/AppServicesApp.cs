/*
 * Reads the configured status at once on the calling thread, then returns it from a short worker
 * task that AppServicesWork counts as pending.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Platform.AppServices;

public enum DependencyStatus
{
    Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission,
    UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther,
}

/// <summary>The stand-in's dependency check; the setting "appServices.dependencyStatus" names the result (default Available).</summary>
public static class AppServicesApp
{
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var text = AppSettings.Current.GetString("appServices.dependencyStatus", nameof(DependencyStatus.Available));
        // Case is ignored, so "available" works. Text that does not parse gives UnavailableOther,
        // whereas a missing setting falls back to Available.
        var status = Enum.TryParse<DependencyStatus>(text, ignoreCase: true, out var parsed) ? parsed : DependencyStatus.UnavailableOther;
        return AppServicesWork.Track(Task.Run(async () =>
        {
            await Task.Delay(10).ConfigureAwait(false);
            return status;
        }));
    }
}
