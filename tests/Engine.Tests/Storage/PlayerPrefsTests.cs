/*
 * Checks that the static preference store keeps typed values through a save and reload, copes with
 * damaged files and takes writes from several threads. Each test gets its own data folder from the
 * helper, which points the store there before the first call and reloads it on disposal. Reload
 * plays the part of a restart: memory is dropped and the next reads see only what was saved.
 * Checks on the file itself go through the helper as well, because it first waits for the
 * background writer.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saved_values_survive_a_restart_and_types_stay_apart()
    {
        PlayerPrefs.SetInt("LEVELMT", 4);
        PlayerPrefs.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so this value shows that the file format carries it some
        // other way.
        PlayerPrefs.SetFloat("odd", float.NaN);
        PlayerPrefs.SetString("VIB", "TRUE");
        PlayerPrefs.SetString("Notification.LanguageCode", "tiếng Việt \"q\"");
        PlayerPrefs.Save();

        PlayerPrefs.Reload();

        Assert.Equal(4, PlayerPrefs.GetInt("LEVELMT"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
        Assert.Equal("TRUE", PlayerPrefs.GetString("VIB"));
        Assert.Equal("tiếng Việt \"q\"", PlayerPrefs.GetString("Notification.LanguageCode"));
        // A getter of another type gives the caller's default and converts nothing: the 0.1 stored
        // as a float comes back here as -1, not as 0.
        Assert.Equal(-1, PlayerPrefs.GetInt("volume", -1));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("LEVELMT", -1f));
        Assert.Equal("none", PlayerPrefs.GetString("LEVELMT", "none"));
        Assert.True(PlayerPrefs.HasKey("VIB"));
        Assert.False(PlayerPrefs.HasKey("vib"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_key_and_delete_is_saved()
    {
        PlayerPrefs.SetInt("gdpr", 1);
        PlayerPrefs.SetString("gdpr", "yes");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();

        // The string took over the key, so the int 1 is gone and the getter falls back to 0.
        Assert.Equal(0, PlayerPrefs.GetInt("gdpr"));
        Assert.Equal("yes", PlayerPrefs.GetString("gdpr"));
        Assert.False(PlayerPrefs.HasKey("gone"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("gdpr"));
    }

    [Fact]
    public void Unsaved_changes_are_lost_in_a_crash_but_kept_by_quitting()
    {
        Application.ResetForTests();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Reload(); // crash: nothing saved
        Assert.False(PlayerPrefs.HasKey("a"));

        PlayerPrefs.SetInt("b", 2);
        // No Save comes before this: quitting has to write the pending change itself, or b would
        // vanish as a did.
        Application.RaiseQuitting();
        PlayerPrefs.Reload();
        Assert.Equal(2, PlayerPrefs.GetInt("b"));
        Application.ResetForTests();
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        for (int i = 0; i < 5; i++)
        {
            PlayerPrefs.SetInt("n", i);
            PlayerPrefs.Save();
        }
        // A temporary file left by one of the five saves would show up here as a second name.
        Assert.Equal(new[] { "prefs.json" }, _folder.FileNames());
        PlayerPrefs.Reload();
        Assert.Equal(4, PlayerPrefs.GetInt("n"));
    }

    [Theory]
    [InlineData("{\"int\":{\"a\":1},\"string\":{\"b\":\"trunc")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":[1]}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(_folder.File("prefs.json"), content);
        PlayerPrefs.Reload();
        // The capture starts after Reload and still has to see the warning, so the file is read at
        // the first access, not by Reload itself.
        using var log = new LogCapture();

        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("prefs.json.bad"));
        Assert.Equal(content, File.ReadAllText(_folder.File("prefs.json.bad")));

        PlayerPrefs.SetInt("a", 5);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(5, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void A_bad_entry_is_dropped_and_the_rest_kept()
    {
        // A string is no int and 1e20 is far above the int limit of 2147483647, so both are
        // dropped one by one. The word "Infinity" is a valid float entry.
        File.WriteAllText(_folder.File("prefs.json"), "{\"int\":{\"ok\":3,\"bad\":\"x\",\"big\":1e20},\"float\":{\"f\":\"Infinity\"}}");
        PlayerPrefs.Reload();
        Assert.Equal(3, PlayerPrefs.GetInt("ok"));
        Assert.False(PlayerPrefs.HasKey("bad"));
        Assert.False(PlayerPrefs.HasKey("big"));
        Assert.Equal(float.PositiveInfinity, PlayerPrefs.GetFloat("f"));
    }

    [Fact]
    public void Concurrent_writers_lose_nothing()
    {
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++)
            {
                PlayerPrefs.SetInt($"t{t}-{i}", i);
                // Each writer saves at 0, 100, 200, 300 and 400 while the others keep setting
                // keys, so saves overlap changes. Keys set after the last of these depend on the
                // final Save below.
                if (i % 100 == 0) PlayerPrefs.Save();
            }
        });
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        for (int t = 0; t < 8; t++)
            Assert.Equal(499, PlayerPrefs.GetInt($"t{t}-499", -1));
        Assert.Equal(250, PlayerPrefs.GetInt("t3-250", -1));
    }
}
