namespace Squishbox.Game.Inspection;

/// <summary>Writes of the toy library's typed flags (the model unlocks among them), as they happen.</summary>
public static class StoreFeed
{
    public const string Wrote = "stored";

    public static readonly FeedRing Ring = new(40);

    public static void Bool(string key, bool value) => Ring.Add(Wrote, key, value ? "true" : "false");

    internal static void ResetForTests() => Ring.Clear();
}
