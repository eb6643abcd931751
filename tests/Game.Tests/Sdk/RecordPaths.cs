/*
 * Sorts the backend's received posts by path: whatever did not go to the remote configuration path
 * counts as a record.
 */
namespace Squishbox.Game.Tests.Sdk;

internal static class RecordPaths
{
    public const string RemoteConfig = "/kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters";

    public static bool IsRecord(ReceivedPost post) => post.Path != RemoteConfig;
    public static bool Answered(ReceivedPost post, string path) => post.Path == path && post.Answered;
}
