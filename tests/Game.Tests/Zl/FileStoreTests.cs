/*
 * Checks how saved objects reach disk and come back, through real files in the test's data folder.
 * Progress and ZL.PlayerPrefs are the two stores: a test changes them in memory, has them written
 * by a quit, a pause, a focus loss or StoreKeeper, and then reads the file or starts a new run. A
 * run is only new once the static Progress instance is forgotten as well, which NewRun, the
 * constructor and Dispose see to. The rest covers damaged files, paths that cannot be written and
 * settings that Device must refuse.
 */
using System.Text;
using Squishbox.Engine;
using Xunit;
using ZL;
using LogType = Squishbox.Engine.LogType;

namespace Squishbox.Game.Tests.Zl;

/// <summary>
/// A small store whose defaults, level 1 and three times false, are what a missing or damaged file
/// must give. Tests save other values so that a fallback to the defaults shows.
/// </summary>
[Serializable]
public sealed class Progress : Serializable<Progress>
{
    public int level = 1;
    public List<bool> unlocked = new() { false, false, false };
}

public sealed class FileStoreTests : GameTest
{
    /// <summary>
    /// File names are the full type name in parentheses, then the name given to Open, if any, then
    /// the file type.
    /// </summary>
    private const string PrefsFile = "(ZL.PlayerPrefs).ea";

    /// <summary>
    /// The instance is static and would otherwise carry values over from the test before.
    /// </summary>
    public FileStoreTests() => Serializable<Progress>.ForgetForTests();

    public override void Dispose()
    {
        Serializable<Progress>.ForgetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Stands for the next launch of the game. Without forgetting the instance, Progress.instance
    /// would hand back the object in memory and the file would not be read at all.
    /// </summary>
    private void NewRun(bool encrypt)
    {
        Restart(encrypt);
        Serializable<Progress>.ForgetForTests();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RestartKeepsTheValues(bool encrypt)
    {
        NewRun(encrypt);
        ZL.PlayerPrefs.SetBool("model_3", false);
        ZL.PlayerPrefs.SetInt("n", 5);
        Progress.instance.level = 4;
        Progress.instance.unlocked[2] = true;
        Quit();

        var bytes = System.IO.File.ReadAllBytes(DataFile(PrefsFile));
        var text = Encoding.UTF8.GetString(bytes);
        // An encrypted store is wrapped in a binary stream with a recognisable header; a plain one
        // is bare JSON, where keys can be read.
        Assert.Equal(encrypt, System.Formats.Nrbf.NrbfDecoder.StartsWithPayloadHeader(bytes));
        Assert.Equal(!encrypt, text.Contains("model_3"));
        Assert.True(System.IO.File.Exists(DataFile("(Squishbox.Game.Tests.Zl.Progress).ea")));

        NewRun(encrypt);
        // The defaults passed here differ from the saved values, so a lost entry cannot pass for a
        // kept one.
        Assert.False(ZL.PlayerPrefs.GetBool("model_3", true));
        Assert.Equal(5, ZL.PlayerPrefs.GetInt("n", 9));
        Assert.Equal(4, Progress.instance.level);
        Assert.Equal(new[] { false, false, true }, Progress.instance.unlocked);
        Assert.Empty(LogsOf(LogType.Warning));
    }

    [Fact]
    public void FreshStoreIsWrittenAtOnceWithItsDefaults()
    {
        // Reading the instance is enough to create the file; no value is set and no save is asked
        // for.
        _ = ZL.PlayerPrefs.instance;
        var json = System.IO.File.ReadAllText(DataFile(PrefsFile));
        // A dictionary is stored as two parallel lists, and all ten must be present even when
        // empty.
        const string empty = "{\"Keys\":[],\"Values\":[]}";
        Assert.Equal("{\"Int\":" + empty + ",\"String\":" + empty + ",\"Float\":" + empty + ",\"Bool\":" + empty + ",\"Quaternion\":" + empty +
                     ",\"Vector2\":" + empty + ",\"Vector3\":" + empty + ",\"Sprite\":" + empty + ",\"Color\":" + empty + ",\"Color32\":" + empty + "}", json);
        Assert.Equal(DataFile(PrefsFile), ZL.PlayerPrefs.instance.path);
    }

    /// <summary>
    /// Pairs of encryption and kind of damage. The last two kinds make sense only with encryption
    /// on: one was encrypted with another salt, the other was not encrypted at all.
    /// </summary>
    public static TheoryData<bool, string> Damage => new()
    {
        { false, "garbage" }, { false, "truncated" }, { false, "empty" },
        { true, "garbage" }, { true, "truncated" }, { true, "empty" }, { true, "other key" }, { true, "plain text" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFileGivesDefaultsAndTheGameGoesOn(bool encrypt, string damage)
    {
        NewRun(encrypt);
        Progress.instance.level = 9;
        ZL.PlayerPrefs.SetInt("n", 5);
        Quit();

        var path = DataFile("(Squishbox.Game.Tests.Zl.Progress).ea");
        var good = ReadStoredBytes(path);
        // Truncated keeps the first two thirds, 60 bytes of 90. The other key case has a sound
        // outer stream, so the trouble shows only once its content is decrypted.
        byte[] bad = damage switch
        {
            "garbage" => Encoding.UTF8.GetBytes("\u0001not a save at all }{"),
            "truncated" => good[..(good.Length * 2 / 3)],
            "empty" => System.Array.Empty<byte>(),
            "other key" => NrbfString.Write(Cryptography.Encrypt(JsonUtility.ToJson(new Progress { level = 9 }), OtherSalt())),
            _ => Encoding.UTF8.GetBytes(JsonUtility.ToJson(new Progress { level = 9 })),
        };
        // Has to come after Quit, which writes the good file, and before NewRun, after which the
        // file is read.
        System.IO.File.WriteAllBytes(path, bad);

        NewRun(encrypt);
        Assert.Equal(1, Progress.instance.level);
        Assert.Equal(new[] { false, false, false }, Progress.instance.unlocked);
        Assert.Equal(5, ZL.PlayerPrefs.GetInt("n", 0)); // the other file is untouched
        Assert.Single(LogsOf(LogType.Error), l => l.StartsWith("Can't deserialize, file format not found.\nAttemping create another file. \n"));
        // The warning must name the file but not give away the password hash.
        Assert.Single(LogsOf(LogType.Warning), l => l.Contains("(Squishbox.Game.Tests.Zl.Progress).ea") && !l.Contains(Settings.passwordHash));
        // The damaged bytes are kept unchanged beside the new file, so nothing of the player's is
        // lost.
        Assert.Equal(bad, System.IO.File.ReadAllBytes(path + ZL.File.DamagedSuffix));

        // The replacement file is sound: the next run reads it without complaint.
        Progress.instance.level = 2;
        Quit();
        // Drops the warning about the damage, so the last check sees only what the next run logs.
        Logs.Clear();
        NewRun(encrypt);
        Assert.Equal(2, Progress.instance.level);
        Assert.Empty(LogsOf(LogType.Warning));
    }

    private static Device OtherSalt()
    {
        var d = TestKeys(new Device());
        d.saltKey = "000000000000000000";
        return d;
    }

    [Fact]
    public void PauseAndFocusLossWriteWhatChangedWhateverTheSaveEventSays()
    {
        // A precondition: with saving set to quit only, the writes below can come from nothing but
        // the pause and the loss of focus.
        Assert.Equal(SaveEvent.OnQuit, Settings.saveEvent);
        var path = DataFile("(Squishbox.Game.Tests.Zl.Progress).ea");
        Progress.instance.level = 3;

        PlayerLoop.SendApplicationPause(true);
        Assert.Contains("\"level\":3", ReadStored(path));

        Progress.instance.level = 4;
        PlayerLoop.SendApplicationPause(false); // coming back writes nothing
        Assert.Contains("\"level\":3", ReadStored(path));

        PlayerLoop.SendApplicationFocus(false);
        Assert.Contains("\"level\":4", ReadStored(path));
    }

    [Fact]
    public void AChangeReachesDiskWithinASecondWithoutAnyQuitOrPause()
    {
        // Ties the keeper's clock to engine time, so that StepSeconds moves it; by the wall clock
        // hardly any time would pass.
        StoreKeeper.ClockMillis = () => (long)(Squishbox.Engine.Time.realtimeSinceStartupAsDouble * 1000);
        var path = DataFile("(Squishbox.Game.Tests.Zl.Progress).ea");
        Progress.instance.level = 1;
        Step();
        var written = System.IO.File.GetLastWriteTimeUtc(DataFile("(Squishbox.Game.Tests.Zl.Progress).ea"));

        StepSeconds(2);
        Assert.Equal(written, System.IO.File.GetLastWriteTimeUtc(DataFile("(Squishbox.Game.Tests.Zl.Progress).ea"))); // nothing changed, nothing written

        // Three kinds of change: one inside a list, which assigns no field of Progress, one in the
        // ZL store and one in the engine's own preferences. All must be on disk a second later.
        Progress.instance.unlocked[1] = true;
        ZL.PlayerPrefs.SetBool("model_4", false);
        Squishbox.Engine.PlayerPrefs.SetInt("gdpr", 0);
        StepSeconds(1);

        Assert.Contains("\"unlocked\":[false,true,false]", ReadStored(path));
        Assert.Contains("model_4", System.IO.File.ReadAllText(DataFile(PrefsFile)));
        Assert.Contains("\"gdpr\": 0", System.IO.File.ReadAllText(DataFile("prefs.json")));
    }

    [Fact]
    public void EveryDamagedCopyIsKeptUnderANameOfItsOwn()
    {
        var path = DataFile("(Squishbox.Game.Tests.Zl.Progress).ea");
        var damaged = new[] { "first damage", "second damage", "third damage" };
        foreach (var text in damaged)
        {
            NewRun(encrypt: false);
            System.IO.File.WriteAllText(path, text);
            // Reading the instance is what opens the damaged file, sets it aside and puts a fresh
            // one in its place.
            Assert.Equal(1, Progress.instance.level);
        }
        // The first copy takes the plain suffix and later ones count from 2, so no earlier copy is
        // overwritten.
        Assert.Equal(damaged, new[] { path + ".bad", path + ".bad.2", path + ".bad.3" }.Select(System.IO.File.ReadAllText));
    }

    [Fact]
    public void NamedOpenUsesItsOwnFileAndASecondOpenIsNotSaved()
    {
        var named = ZL.File.Open<ZL.PlayerPrefs>("x");
        Assert.Equal(DataFile("(ZL.PlayerPrefs)x.ea"), named.path);
        Assert.True(System.IO.File.Exists(named.path));

        // Two opens of one path give separate objects, but just the first is registered for
        // saving. The 7 set on the second is dropped, so two objects cannot overwrite each other's
        // file.
        var first = ZL.File.Open<Progress>("");
        var second = ZL.File.Open<Progress>("");
        Assert.NotSame(first, second);
        first.level = 6;
        second.level = 7;
        Quit();
        Assert.Contains("\"level\":6", ReadStored(first.path));
        Assert.Single(FileDelegate.instance.openedFiles, f => f.path == first.path);
    }

    [Fact]
    public void AFileThatCannotBeWrittenDoesNotCostTheOthersTheirs()
    {
        ZL.PlayerPrefs.SetInt("n", 1);
        Progress.instance.level = 8;
        // The store's file turns into a folder: replacing it fails.
        System.IO.File.Delete(DataFile(PrefsFile));
        // The folder is not empty, so it cannot simply be swapped for a file.
        Directory.CreateDirectory(Path.Combine(DataFile(PrefsFile), "blocker"));

        Quit();

        Assert.Contains(LogsOf(LogType.Error), l => l.Contains(PrefsFile));
        Assert.Empty(LogsOf(LogType.Exception));
        // The failure must be caught per file, or the quit would end before this store is written.
        Assert.Contains("\"level\":8", System.IO.File.ReadAllText(DataFile("(Squishbox.Game.Tests.Zl.Progress).ea")));
    }

    [Fact]
    public void AWriteThatFailsIsReportedOnceAndMadeAgainOnceTheDiskTakesIt()
    {
        var path = DataFile("(Squishbox.Game.Tests.Zl.Progress).ea");
        Progress.instance.level = 2;
        // Gets a good write done first, so the failures below happen in the middle of a run.
        StoreKeeper.SaveChanged();
        // The file turns into a folder while the game runs: the next writes fail.
        System.IO.File.Delete(DataFile("(Squishbox.Game.Tests.Zl.Progress).ea"));
        Directory.CreateDirectory(Path.Combine(path, "blocker"));
        Progress.instance.level = 5;
        // Three failing passes must give one warning, not three. Flush completes the pending
        // writes, so each pass meets the failure before the next begins.
        for (int pass = 0; pass < 3; pass++)
        {
            StoreKeeper.SaveChanged();
            StoreWriter.Flush();
        }
        Assert.Single(LogsOf(LogType.Warning), l => l.Contains("Store ZL files could not be written") && l.Contains(path));

        Directory.Delete(path, recursive: true);
        StoreKeeper.SaveChanged(); // the object did not change since, yet its last write never reached the disk
        Assert.Contains("\"level\":5", ReadStored(path));
    }

    [Fact]
    public void AFolderWhereAFileShouldBeIsReportedPlainlyAndLeftAlone()
    {
        // The folder is there before the store is first opened, unlike in the tests above, where
        // it appears later.
        Directory.CreateDirectory(Path.Combine(DataFile(PrefsFile), "blocker"));
        Assert.Equal(3, ZL.PlayerPrefs.GetInt("n", 3));
        ZL.PlayerPrefs.SetInt("n", 4);
        Quit();
        // The value lives on in memory although it cannot be saved.
        Assert.Equal(4, ZL.PlayerPrefs.GetInt("n", 3));
        Assert.True(Directory.Exists(Path.Combine(DataFile(PrefsFile), "blocker")));
        Assert.Single(LogsOf(LogType.Warning), l => l.Contains(PrefsFile) && l.Contains("folder"));
        Assert.Empty(LogsOf(LogType.Exception));
        Assert.Empty(LogsOf(LogType.Error));
    }

    /// <summary>
    /// Each case pairs settings with the key the message must name: encryption without keys, keys
    /// of a wrong length, values of a wrong type or out of range, and a section that is no object,
    /// which is named itself.
    /// </summary>
    [Theory]
    [InlineData("{\"fileStore\":{\"encrypt\":true}}", "fileStore.encrypt")]
    [InlineData("{\"fileStore\":{\"encrypt\":true,\"passwordHash\":\"01001101011010011001\",\"saltKey\":\"110100101101001011\",\"viKey\":\"0110-too-short\"}}", "fileStore.viKey")]
    [InlineData("{\"fileStore\":{\"encrypt\":true,\"passwordHash\":\"short\",\"saltKey\":\"110100101101001011\",\"viKey\":\"0110100101101001\"}}", "fileStore.passwordHash")]
    [InlineData("{\"fileStore\":{\"encrypt\":\"maybe\"}}", "fileStore.encrypt")]
    [InlineData("{\"fileStore\":{\"encrypt\":null}}", "fileStore.encrypt")]
    [InlineData("{\"fileStore\":null}", "\"fileStore\"")]
    [InlineData("{\"fileStore\":\"none\"}", "\"fileStore\"")]
    [InlineData("{\"fileStore\":{\"saveEvent\":7}}", "fileStore.saveEvent")]
    [InlineData("{\"fileStore\":{\"fileType\":\"/x\"}}", "fileStore.fileType")]
    public void UnusableSettingsRefuseTheFileStoreNamingTheKeyAndNeverItsValue(string settingsJson, string named)
    {
        var e = Assert.Throws<AppSettingsException>(() => Device.FromSettings(AppSettings.Parse(settingsJson)));
        Assert.Contains(named, e.Message);
        // Rejected key values must stay out of the message, since messages tend to end up in logs.
        Assert.DoesNotContain("0110-too-short", e.Message);
        Assert.DoesNotContain("short\"", e.Message);
    }

    [Fact]
    public void UsableSettingsAreTakenAsTheyAre()
    {
        var device = Device.FromSettings(AppSettings.Parse("{\"fileStore\":{\"encrypt\":true,\"passwordHash\":\"01001101011010011001\",\"saltKey\":\"110100101101001011\",\"viKey\":\"0110100101101001\",\"saveEvent\":1}}"));
        Assert.True(device.encrypt);
        Assert.Equal(SaveEvent.OnPause, device.saveEvent);
        // With no fileStore section at all the store is usable and does not encrypt; only a
        // section that is present but malformed is refused.
        Assert.False(Device.FromSettings(AppSettings.Parse("{}")).encrypt);
    }

    [Fact]
    public void ShippedSettingsEncrypt()
    {
        var shipped = AppSettings.Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));
        var device = Device.FromSettings(shipped);
        Assert.True(device.encrypt);
        // Each key must pass its own validator, or encryption would be refused at start.
        Assert.True(Device.PasswordHashVal(device.passwordHash) && Device.SaltKeyVal(device.saltKey) && Device.VIKeyVal(device.viKey));
        Assert.Equal(".ea", device.fileType);
    }
}
