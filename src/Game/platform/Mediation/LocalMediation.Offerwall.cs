/*
 * Stores custom offer wall parameters and answers each show request with a deferred Unsupported
 * error. Init reports the wall as unavailable through OnOfferwallAvailable when that unit is first
 * added.
 */
namespace Squishbox.Game.Platform.Mediation;

public static partial class LocalMediation
{
    private static readonly Dictionary<string, string> OfferwallParams = new();

    /// <summary>The house network has no offer wall: it is never available and a show fails.</summary>
    public static bool IsOfferwallAvailable() => false;

    public static IReadOnlyDictionary<string, string> OfferwallCustomParams => OfferwallParams;

    public static event Action<bool> OnOfferwallAvailable;
    public static event Action<MediationError> OnOfferwallShowFailed;

    /// <summary>
    /// Replaces the whole set instead of merging, so keys missing from the new values are gone;
    /// null leaves it empty.
    /// </summary>
    public static void SetOfferwallCustomParams(IDictionary<string, string> values)
    {
        OfferwallParams.Clear();
        if (values == null) return;
        foreach (var (k, v) in values) OfferwallParams[k] = v;
    }

    public static void ShowOfferwall() =>
        Later(() => Raise(OnOfferwallShowFailed, new MediationError(MediationError.Unsupported, "This network has no offer wall")));

    private static void ResetOfferwall()
    {
        OfferwallParams.Clear();
        OnOfferwallAvailable = null;
        OnOfferwallShowFailed = null;
    }
}
