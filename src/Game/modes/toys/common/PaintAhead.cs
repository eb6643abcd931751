using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// The toys' kept pictures (backdrops, stages, sprites): each is read from the data folder, or painted and kept
/// there, and shared while in use. Inside <see cref="Run"/>, on the thread that runs it, a picture asked for is only
/// painted into the data folder, ahead of a first visit, and what the asker gets back is null.
/// </summary>
public static class PaintAhead
{
    [ThreadStatic] private static bool _on;

    /// <summary>True inside <see cref="Run"/> on this thread.</summary>
    public static bool On => _on;

    /// <summary>Runs <paramref name="pictures"/> so that every kept picture it asks for is only painted into the data folder (any thread).</summary>
    public static void Run(Action pictures)
    {
        bool was = _on;
        _on = true;
        try { pictures(); }
        finally { _on = was; }
    }

    /// <summary>The picture of <paramref name="design"/>, held in <paramref name="cache"/> under <paramref name="key"/>; null inside <see cref="Run"/>.</summary>
    public static Texture2D Kept(AssetCache<string, Texture2D> cache, string key, string design, int width, int height, Func<Texture2D> paint)
    {
        if (_on)
        {
            PictureStore.Prepare(design, width, height, paint);
            return null;
        }
        return cache.Get(key, () => PictureStore.Get(design, width, height, paint));
    }
}
