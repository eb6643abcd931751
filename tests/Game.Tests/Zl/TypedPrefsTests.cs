/*
 * Checks ZL.PlayerPrefs, which keeps a separate table of keys and values for each type. Getters
 * are not passive: reading an absent key stores the default passed in. Some tests go through the
 * static methods, others reach a table directly, because the static methods do not cover all
 * tables alike.
 */
using Squishbox.Engine;
using Xunit;
using Prefs = ZL.PlayerPrefs;

namespace Squishbox.Game.Tests.Zl;

public sealed class TypedPrefsTests : GameTest
{
    [Fact]
    public void FirstReadStoresItsDefault()
    {
        Assert.True(Prefs.GetBool("k", true));
        Assert.True(Prefs.instance.Bool.HasKey("k"));
        // The stored true wins over the new default.
        Assert.True(Prefs.GetBool("k", false));

        Prefs.SetInt("n", 5);
        Assert.Equal(5, Prefs.GetInt("n", 9));
        Assert.False(Prefs.HasKey("m"));
        Assert.Equal(9, Prefs.GetInt("m", 9));
        Assert.True(Prefs.HasKey("m"));

        Assert.Equal(1.5f, Prefs.GetFloat("f", 1.5f));
        Assert.Null(Prefs.GetString("s", null));
        Prefs.SetString("s", "hello");
        Assert.Equal("hello", Prefs.GetString("s", "other"));
    }

    [Fact]
    public void TablesAreSeparateAndTheMultiTableOperationsCoverTheirTables()
    {
        var p = Prefs.instance;
        p.Color32.InitKey("c", new Color32(1, 2, 3, 4));
        p.Quaternion.InitKey("q", Quaternion.identity);
        // HasKey does not look in the Color32 or Quaternion tables. DeleteKey does reach Color32,
        // but neither it nor DeleteAll touches Quaternion.
        Assert.False(Prefs.HasKey("c"));
        Assert.False(Prefs.HasKey("q"));

        Prefs.SetInt("x", 3);
        Prefs.SetBool("x", true);
        Assert.Equal(3, Prefs.GetInt("x", 0));
        Assert.True(Prefs.GetBool("x", false));

        Prefs.DeleteKey("c");
        Prefs.DeleteKey("q");
        Prefs.DeleteKey("x");
        Assert.False(p.Color32.HasKey("c"));
        Assert.True(p.Quaternion.HasKey("q"));
        Assert.False(p.Int.HasKey("x") || p.Bool.HasKey("x"));

        p.Vector3.InitKey("v", Vector3.one);
        Prefs.DeleteAll();
        Assert.Empty(p.Vector3.Keys);
        Assert.True(p.Quaternion.HasKey("q"));
    }

    [Fact]
    public void DuplicateKeysFromAFile()
    {
        var table = new ZL.PrefsType.IntPrefs();
        // Keys and values pair up by position, so "d" holds 1 and 3. Reading takes the first
        // match, writing changes both, and Delete removes the last one, leaving d=7 and e=2.
        // Writing an absent key adds nothing.
        table.Keys.AddRange(new[] { "d", "e", "d" });
        table.Values.AddRange(new[] { 1, 2, 3 });

        Assert.Equal(1, table["d"]);
        table["d"] = 7;
        Assert.Equal(new[] { 7, 2, 7 }, table.Values);
        table["absent"] = 4;
        Assert.Equal(3, table.Keys.Count);
        Assert.Throws<KeyNotFoundException>(() => table["absent"]);

        table.Delete("d");
        Assert.Equal(new[] { "d", "e" }, table.Keys);
        Assert.Equal(new[] { 7, 2 }, table.Values);
    }

    [Fact]
    public void KeysCompareOrdinally()
    {
        Prefs.SetBool("Model_1", false);
        // The key differs only in case, so it is absent and the default comes back.
        Assert.True(Prefs.GetBool("model_1", true));
        Assert.False(Prefs.GetBool("Model_1", true));
    }

    [Fact]
    public void CreatedKeysAreLoggedWhenInfoIsOn()
    {
        Settings.logType = ZL.LogType.Info;
        Prefs.GetBool("lock0", true);
        // The key exists by now, so nothing more is logged.
        Prefs.GetBool("lock0", true);
        Assert.Single(LogsOf(LogType.Log), "[PlayerPrefs]Created key [lock0]");
    }
}
