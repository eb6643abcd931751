/*
 * Checks the store that paints a picture once, keeps it in a file and reads it back in later runs.
 * Each test hands Paint to the store as a callback, and _painted counts its calls, which tells a
 * painted picture from one taken from memory or disk. PictureStore is static, so Reset drops what
 * it holds in memory; between two Gets it plays the part of a restart, with the files still in a
 * temporary data folder.
 */
using Squishbox.Engine.Tests.Storage;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public sealed class PictureStoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary folder exists by the
    /// time the store is reset.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// Starts at zero for each test, because xUnit makes a new instance of the class for each one.
    /// </summary>
    private int _painted;

    public PictureStoreTests() => PictureStore.Reset();

    public void Dispose()
    {
        // The store is cleared before its folder goes, so no picture from this test is handed to
        // the next.
        PictureStore.Reset();
        _folder.Dispose();
    }

    // Soft shapes over a gradient: every channel and the alpha vary, edges are blended.
    private Texture2D Paint()
    {
        _painted++;
        var p = Painter.NewPicture(61, 37, new Color(0.2f, 0.5f, 0.9f, 0.4f), out var t);
        p.VerticalGradient(new Color(1f, 0.4f, 0.6f, 0.3f), new Color(0.3f, 1f, 0.5f, 1f));
        p.Circle(20, 18, 11.3f, new Color(1f, 0.9f, 0.2f, 0.8f));
        p.RoundedRect(30, 5, 25, 20, 6, (x, y) => new Color(x / 61f, y / 37f, 0.5f, 0.9f));
        // None of these three come from the pixels, so the read-back test can tell whether the
        // file keeps them as well.
        t.name = "Blob";
        t.filterMode = FilterMode.Point;
        t.wrapMode = TextureWrapMode.Repeat;
        return p.Finish();
    }

    private Texture2D Get(string version = "v1") => PictureStore.Get("test-blob", 61, 37, Paint, version);

    /// <summary>
    /// The name is made from the design and size but not the version, so a picture painted for a
    /// new version overwrites the old file.
    /// </summary>
    private static string FileOf() => Path.Combine(PictureStore.Folder, PictureStore.FileName("test-blob", 61, 37));

    /// <summary>A start of a new run: nothing held in memory, the folder kept.</summary>
    private static void NewRun() => PictureStore.Reset();

    [Fact]
    public void A_kept_picture_is_read_back_pixel_for_pixel_without_painting()
    {
        var painted = Get();
        Assert.Equal(1, _painted);
        Assert.True(File.Exists(FileOf()));
        Assert.Same(painted, Get()); // still in use: shared

        NewRun();
        var loaded = Get();
        Assert.Equal(1, _painted);
        // A different object with equal pixels, together with an unchanged count, shows that the
        // picture came from the file.
        Assert.NotSame(painted, loaded);
        Assert.Equal((61, 37), (loaded.width, loaded.height));
        Assert.Equal(painted.PixelsNoCopy, loaded.PixelsNoCopy);
        Assert.Equal(("Blob", FilterMode.Point, TextureWrapMode.Repeat), (loaded.name, loaded.filterMode, loaded.wrapMode));
        Assert.Equal(1, PictureStore.Loaded);
    }

    [Fact]
    public void A_prepared_picture_is_painted_once_ahead_and_read_by_the_next_get()
    {
        PictureStore.Prepare("test-blob", 61, 37, Paint, "v1");
        Assert.Equal(1, _painted);
        Assert.True(File.Exists(FileOf()));
        PictureStore.Prepare("test-blob", 61, 37, Paint, "v1"); // kept already: nothing painted
        Assert.Equal(1, _painted);

        var loaded = Get();
        Assert.Equal(1, _painted);
        // Prepare leaves the picture on disk and not in memory, so this Get counts as a load.
        Assert.Equal(1, PictureStore.Loaded);
        // The test calls Paint itself here, which raises the count to 2 for the checks that
        // follow.
        Assert.Equal(Paint().PixelsNoCopy, loaded.PixelsNoCopy);

        PictureStore.Prepare("test-blob", 61, 37, Paint, "v2"); // in use: left as it is
        Assert.Equal(2, _painted);
        NewRun();
        PictureStore.Prepare("test-blob", 61, 37, Paint, "v2"); // new painting code: painted again
        Assert.Equal(3, _painted);
        NewRun();
        Get("v2");
        Assert.Equal(3, _painted);
    }

    /// <summary>
    /// The count goes 1 for v1, 2 for v2, still 2 when v2 is read back, then 3 for the new width
    /// and 4 for the new name.
    /// </summary>
    [Fact]
    public void Designs_sizes_and_versions_are_kept_apart()
    {
        Get();
        NewRun();
        Get("v2"); // new painting code: painted afresh and replaces the file
        Assert.Equal(2, _painted);
        NewRun();
        Get("v2");
        Assert.Equal(2, _painted);
        PictureStore.Get("test-blob", 62, 37, Paint, "v2");
        PictureStore.Get("test-blob/other", 61, 37, Paint, "v2");
        Assert.Equal(4, _painted);
        // A slash cannot stay in a file name, but swapping it for an underscore alone would make
        // these two designs share one file.
        Assert.NotEqual(PictureStore.FileName("a/b", 10, 10), PictureStore.FileName("a_b", 10, 10));
    }

    [Fact]
    public void The_default_version_follows_the_build_of_the_painting_code()
    {
        var a = PictureStore.CodeVersion(typeof(PictureStoreTests).Module);
        Assert.Equal(a, PictureStore.CodeVersion(typeof(PictureStoreTests).Module));
        // The tests and the painter are built into different modules, so their versions must
        // differ.
        Assert.NotEqual(a, PictureStore.CodeVersion(typeof(Painter).Module));
        // With no version given, the store works one out, and it has to be the same after the
        // restart or the picture would be painted again.
        PictureStore.Get("test-blob", 61, 37, Paint);
        NewRun();
        PictureStore.Get("test-blob", 61, 37, Paint);
        Assert.Equal(1, _painted);
    }

    public static TheoryData<string> Damage => new() { "cut short", "flipped byte", "empty", "garbage", "huge size", "trailing bytes" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_painted_again_and_replaced(string damage)
    {
        var good = Get();
        var bytes = File.ReadAllBytes(FileOf());
        // Each case spoils a good file in its own way: missing data, changed data, no data,
        // unrelated bytes, an impossible size and extra data at the end.
        byte[] bad = damage switch
        {
            "cut short" => bytes[..(bytes.Length - 9)],
            "flipped byte" => Flip(bytes, bytes.Length - 20),
            "empty" => Array.Empty<byte>(),
            "garbage" => Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray(),
            "huge size" => HugeSize(bytes),
            _ => bytes.Concat(new byte[] { 1, 2, 3 }).ToArray(),
        };
        File.WriteAllBytes(FileOf(), bad);
        NewRun();
        var again = Get();
        Assert.Equal(2, _painted);
        Assert.Equal(good.PixelsNoCopy, again.PixelsNoCopy);
        // Painting gives the same result each time, so the rewritten file can be compared byte for
        // byte with the first one.
        Assert.Equal(bytes, File.ReadAllBytes(FileOf())); // replaced by a good copy

        // One more run proves that the replacement can be read, as the count stays at 2.
        NewRun();
        Get();
        Assert.Equal(2, _painted);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero value is certain to change the byte.
        copy[at] ^= 0x5a;
        return copy;
    }

    // The stored width and height come right after the version string; make them absurd.
    private static byte[] HugeSize(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // Adding 2 steps over the two bytes of "v1" to the width, with the height four bytes
        // further on.
        int at = IndexOf(copy, System.Text.Encoding.UTF8.GetBytes("v1")) + 2;
        // 1 << 20 is 1,048,576, so the two sides multiply to 2^40 pixels, which wraps to 0 in
        // 32-bit arithmetic. A size check that multiplies ints would miss it.
        BitConverter.GetBytes(1 << 20).CopyTo(copy, at);
        BitConverter.GetBytes(1 << 20).CopyTo(copy, at + 4);
        return copy;
    }

    private static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        // Throwing stops the test here; a result of -1 would have the size written at the wrong
        // place.
        throw new InvalidOperationException("not found");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_means_painting_and_one_warning()
    {
        // A file where the folder should be: nothing can be written under it.
        File.WriteAllText(Path.Combine(_folder.Path, PictureStore.FolderName), "in the way");
        using var log = new LogCapture();
        Assert.NotNull(Get());
        // A second design forces a second failed write, so a single warning shows that the store
        // does not repeat it.
        Assert.NotNull(PictureStore.Get("test-blob-2", 61, 37, Paint, "v1"));
        Assert.Equal(2, _painted);
        Assert.Single(log.Of(LogType.Warning), w => w.Contains("cannot be written"));
        Assert.Empty(log.Of(LogType.Error));
        Assert.Empty(log.Of(LogType.Exception));
    }

    [Fact]
    public void A_destroyed_picture_is_not_handed_out_again()
    {
        var first = Get();
        // Destroying the texture leaves its file alone, so the next Get can load it without
        // painting.
        EngineObject.DestroyImmediate(first);
        var second = Get();
        // An engine object converts to true while it is alive, so this checks more than a null
        // test would.
        Assert.True(second);
        Assert.NotSame(first, second);
        Assert.Equal(1, _painted); // read from the folder
    }

    [Fact]
    public void Switched_off_it_paints_every_time_and_keeps_nothing()
    {
        // The switch is static, so the finally turns it back on even when an assertion fails;
        // otherwise later tests would run without the store.
        PictureStore.Enabled = false;
        try
        {
            Get();
            Get();
            Assert.Equal(2, _painted);
            Assert.False(Directory.Exists(PictureStore.Folder));
        }
        finally { PictureStore.Enabled = true; }
    }
}
