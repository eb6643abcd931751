/*
 * Checks the clean-up and backup side of AtomicFile against real files in a temporary folder:
 * DeleteLeftovers removes abandoned side files, and CopyAside and MoveAside give each backup a
 * free name.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Leftover_side_files_of_a_killed_run_go_and_nothing_else_does()
    {
        // A nested folder, because the clean-up has to search below the root too.
        var sub = Directory.CreateDirectory(_folder.File(Path.Combine("data", "Sdk"))).FullName;
        var leftovers = new[]
        {
            _folder.File($".prefs.json.{Guid.NewGuid():N}.tmp"),
            Path.Combine(sub, $".Data.txt.{Guid.NewGuid():N}.tmp"),
        };
        // Near misses: notes.tmp has no leading dot or id, and .x.1234.tmp has an id that is not
        // 32 digits long.
        var kept = new[] { _folder.File("prefs.json"), _folder.File("notes.tmp"), _folder.File(".x.1234.tmp"), Path.Combine(sub, "Data.txt") };
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "x");

        Assert.Equal(2, AtomicFile.DeleteLeftovers(_folder.Path));

        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
        Assert.All(kept, f => Assert.True(File.Exists(f)));
        // A write leaves no side file behind.
        AtomicFile.WriteAllText(_folder.File("prefs.json"), "{}");
        Assert.Equal(0, AtomicFile.DeleteLeftovers(_folder.Path));
    }

    [Fact]
    public void Backups_never_replace_one_another()
    {
        var path = _folder.File("store.txt");
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "copy " + i);
            // The middle round copies, so store.txt is still there when the third round overwrites
            // it. Copies and moves share one numbering: .bad, .bad.2, .bad.3.
            names.Add(Path.GetFileName(i == 1 ? AtomicFile.CopyAside(path, ".bad") : AtomicFile.MoveAside(path, ".bad")));
        }
        Assert.Equal(new[] { "store.txt.bad", "store.txt.bad.2", "store.txt.bad.3" }, names);
        Assert.Equal(new[] { "copy 0", "copy 1", "copy 2" }, names.Select(n => File.ReadAllText(_folder.File(n))));
    }
}
