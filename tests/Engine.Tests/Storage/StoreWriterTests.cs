/*
 * Checks the background file writer and the preference store's use of it. Writes are queued and
 * done later, with an optional callback that gets null on success or the error, and Flush returns
 * once the queue is done. Several tests put a slow write in front, so that later requests are
 * surely still waiting when the code under test runs.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public sealed class StoreWriterTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    // A write that takes a while, like one to a busy disk: what is asked after it waits behind it.
    private static void SlowWrite(string path, string text) =>
        StoreWriter.Write(path, () => { Thread.Sleep(150); return Text(text); });

    [Fact]
    public void Every_file_ends_with_its_last_write_and_every_asker_hears_success()
    {
        var a = Path.Combine(_folder.Path, "a.json");
        // Nothing here creates the "sub" folder, so the writer has to.
        var b = Path.Combine(_folder.Path, "sub", "b.json");
        SlowWrite(Path.Combine(_folder.Path, "slow.json"), "slow");
        var heard = new List<Exception>();
        for (int i = 0; i < 20; i++)
        {
            // The lock is there because callbacks may arrive on a thread other than the test's.
            StoreWriter.Write(a, Text("a" + i), e => { lock (heard) heard.Add(e); });
            if (i % 3 == 0) StoreWriter.Write(b, Text("b" + i), e => { lock (heard) heard.Add(e); });
        }
        StoreWriter.Flush();

        Assert.Equal("a19", File.ReadAllText(a));
        Assert.Equal("b18", File.ReadAllText(b));
        Assert.Equal("slow", File.ReadAllText(_folder.File("slow.json")));
        // 20 writes to a and 7 to b (0, 3, up to 18) make 27. Even an asker whose text was
        // overtaken by a later write must hear back.
        Assert.Equal(27, heard.Count);
        Assert.All(heard, Assert.Null);
        Assert.Equal(new[] { "a.json", "slow.json" }, _folder.FileNames().Order());
    }

    [Fact]
    public void A_write_that_fails_is_heard_with_its_error_and_costs_the_other_files_nothing()
    {
        var blocked = Path.Combine(_folder.Path, "blocked.json");
        // A folder with something in it stands where the file should go, so the write cannot
        // succeed.
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));
        var fine = Path.Combine(_folder.Path, "fine.json");
        // The two start with the opposite of what is expected, so a callback that never runs fails
        // the test.
        Exception failure = null, success = new();
        StoreWriter.Write(blocked, Text("x"), e => failure = e);
        StoreWriter.Write(fine, Text("ok"), e => success = e);
        StoreWriter.Flush();

        Assert.IsAssignableFrom<IOException>(failure);
        Assert.Null(success);
        Assert.Equal("ok", File.ReadAllText(fine));
        Assert.True(Directory.Exists(Path.Combine(blocked, "inside")));
        // The failed write must leave no temporary file beside the good one.
        Assert.Equal(new[] { "fine.json" }, _folder.FileNames());
    }

    [Fact]
    public void A_restart_reads_what_was_saved_even_while_the_disk_is_slow()
    {
        SlowWrite(_folder.File("slow.json"), "slow");
        PlayerPrefs.SetInt("level", 7);
        PlayerPrefs.Save(); // queued behind the slow write
        // Comes while the slow write still holds up the queue, so a plain read of the disk would
        // miss the level.
        PlayerPrefs.Reload();

        Assert.Equal(7, PlayerPrefs.GetInt("level"));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void Quitting_or_going_to_the_background_waits_for_the_writes_still_on_their_way(string how)
    {
        Application.ResetForTests();
        // Both paths are fetched before anything is queued, because File flushes the writer.
        // Fetching them after the quit would do the waiting that the quit itself must do.
        var slow = _folder.File("slow.json");
        var prefs = _folder.File("prefs.json");
        SlowWrite(slow, "slow");
        PlayerPrefs.SetInt("coins", 12);

        if (how == "quit") Application.RaiseQuitting();
        else PlayerLoop.SendApplicationPause(true);

        // Read straight from disk: nothing may still be waiting once the quit has returned.
        Assert.False(StoreWriter.IsPending(prefs));
        Assert.Contains("\"coins\": 12", File.ReadAllText(prefs));
        Assert.Equal("slow", File.ReadAllText(slow));
        Application.ResetForTests();
    }

    [Fact]
    public void A_preference_save_that_fails_is_reported_once_and_kept_until_it_succeeds()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        // File flushes, so the first save is on disk before the file is deleted below.
        var path = _folder.File("prefs.json");
        using var log = new LogCapture();
        // The file turns into a folder while the game runs: replacing it fails.
        File.Delete(path);
        Directory.CreateDirectory(Path.Combine(path, "blocker"));

        for (int i = 2; i <= 4; i++)
        {
            PlayerPrefs.SetInt("a", i);
            PlayerPrefs.Save();
            // Flushing in each round makes the three saves fail separately, yet only one error may
            // be logged.
            StoreWriter.Flush();
        }
        Assert.Single(log.Of(LogType.Error), m => m.Contains("prefs.json is a folder"));

        Directory.Delete(path, recursive: true);
        PlayerPrefs.Save(); // nothing changed since the last try: the failed change is still pending
        StoreWriter.Flush();
        PlayerPrefs.Reload();
        Assert.Equal(4, PlayerPrefs.GetInt("a"));
    }
}
