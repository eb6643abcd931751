/*
 * Checks how long an asset cache keeps what it has made: through the scene that asked and the one
 * after, and beyond that only while something else refers to it. Tests ask through Picture, whose
 * factory counts its runs in _made, then change scene with Load and force a collection with
 * Collect. A weak reference then shows whether the asset is still there without keeping it alive
 * itself.
 */
using System.Runtime.CompilerServices;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class AssetCacheTests : EngineTest
{
    private readonly AssetCache<string, Texture2D> _cache = new();
    private int _made;

    public AssetCacheTests()
    {
        BuildSettings.Register(1, "Toy", _ => { });
    }

    private Texture2D Picture(string key) => _cache.Get(key, () => { _made++; return new Texture2D(4, 4) { name = key }; });

    private static void Load(int index) => SceneManager.LoadNow(index);

    /// <summary>Asks for a picture without keeping a reference to it on this frame's stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<Texture2D> AskFor(string key) => new(Picture(key));

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Objects with a finalizer survive the first collection until it has run, so a second one
        // is needed to reclaim them.
        GC.Collect();
    }

    [Fact]
    public void An_asset_is_made_once_and_found_again_for_its_scene_and_the_next_one()
    {
        var first = Picture("board");
        Assert.Same(first, Picture("board"));
        Assert.NotSame(first, Picture("other"));
        var weak = new WeakReference<Texture2D>(first);
        // Without this the local itself could keep the picture alive, and the check below would
        // say nothing about the cache.
        first = null;

        Load(1);   // home to a toy: the asset asked for on the scene before is still held
        Collect();
        Assert.True(weak.TryGetTarget(out var again));
        Assert.Same(again, Picture("board"));
        Assert.Equal(2, _made);
    }

    [Fact]
    public void An_asset_nothing_uses_two_scenes_later_is_let_go_and_made_afresh()
    {
        var weak = AskFor("board");
        Load(1);
        Load(0);
        Collect();
        Assert.False(weak.TryGetTarget(out _));
        Assert.Equal(1, _made);
        Assert.Equal(0, _cache.Count);
        Picture("board");
        Assert.Equal(2, _made);
    }

    [Fact]
    public void An_asset_still_in_use_is_found_however_many_scenes_later()
    {
        var held = Picture("board");
        // Loads scenes 0, 1, 0, 1; the use of held after the collection keeps the picture
        // reachable throughout.
        for (int i = 0; i < 4; i++) Load(i % 2);
        Collect();
        Assert.Same(held, Picture("board"));
        Assert.Equal(1, _made);
    }

    [Fact]
    public void Asking_again_on_a_later_scene_holds_it_for_that_scene_too()
    {
        var weak = AskFor("board");
        Load(1);
        AskFor("board");
        Load(0);   // asked for on the scene before this one: still held
        Collect();
        Assert.True(weak.TryGetTarget(out _));
        Assert.Equal(1, _made);
    }

    [Fact]
    public void A_destroyed_asset_counts_as_gone()
    {
        var first = Picture("board");
        // The local still refers to the object, so the cache has to notice the destruction itself
        // rather than wait for a collection.
        EngineObject.DestroyImmediate(first);
        var second = Picture("board");
        Assert.NotSame(first, second);
        Assert.True(second);
        Assert.Equal(2, _made);
    }
}
