using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>
/// A mode of the toy box: its build index, the mode name (also the "Open" analytics event's suffix),
/// the title on its card, the scene builder, the card's picture, the background loop it wants and the work its
/// first visit can have done ahead while the home menu shows (painting its pictures into the data folder).
/// </summary>
public sealed record ModeEntry(int BuildIndex, string ModeName, string Title, Action<Scene> Build, Func<Texture2D> PaintCard,
    MusicMood Music = MusicMood.Toys, Action Prepare = null)
{
    /// <summary>The card's picture, painted once and then kept in the data folder; null when the mode has none.</summary>
    public Texture2D CardPicture() =>
        PaintCard == null ? null : PictureStore.Get("card-" + ModeName, Toys.ToyCards.Width, Toys.ToyCards.Height, PaintCard);
}

/// <summary>Every mode of this build. A mode that is not in the catalogue has no card and no scene.</summary>
public static class ModeCatalog
{
    private static readonly SortedDictionary<int, ModeEntry> Entries = new();

    public static IEnumerable<ModeEntry> All => Entries.Values;

    public static void Clear() => Entries.Clear();

    public static void Add(ModeEntry entry)
    {
        if (entry.BuildIndex <= 0) throw new ArgumentException("build index 0 is the home menu");
        if (Entries.ContainsKey(entry.BuildIndex))
            throw new ArgumentException($"build index {entry.BuildIndex} is taken by {Entries[entry.BuildIndex].ModeName}");
        Entries[entry.BuildIndex] = entry;
    }

    public static ModeEntry Get(int buildIndex) => Entries.TryGetValue(buildIndex, out var e) ? e : null;

    /// <summary>The mode name of each build index, "Home" at 0; reserved indexes keep their names.</summary>
    public static string[] NamesByBuildIndex()
    {
        int count = Math.Max(GameScenes.ReservedNames.Keys.DefaultIfEmpty(0).Max(), Entries.Keys.DefaultIfEmpty(0).Max()) + 1;
        var names = new string[count];
        for (int i = 0; i < count; i++)
            names[i] = i == 0 ? "Home" : Get(i)?.ModeName ?? (GameScenes.ReservedNames.TryGetValue(i, out var r) ? r : "");
        return names;
    }
}
