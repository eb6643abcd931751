using Squishbox.Engine;

namespace Squishbox.Game.Tests;

/// <summary>
/// A fresh world with an empty scene at build index 0 (stepped at 1/60 s), a temporary data folder,
/// captured log lines and a file-store settings asset the test may change before the first file opens.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "squishbox-game-test-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(LogType type, string message)> Logs = new();
    protected ZL.Device Settings { get; private set; }

    protected GameTest()
    {
        Debug.logMessageReceived += OnLog;
        Application.SetDataPath(DataFolder);
        Restart(encrypt: false);
    }

    /// <summary>A new run: the world, the scene, the file store's memory and its settings start again.</summary>
    protected void Restart(bool encrypt)
    {
        PlayerLoop.ResetWorld();
        Application.ResetForTests();
        BuildSettings.Clear();
        BuildSettings.Register(0, "Empty", _ => { });
        ModeCatalog.Clear();
        Settings = TestKeys(new ZL.Device { encrypt = encrypt, logType = ZL.LogType.Error });
        Resources.Register("Device", Settings);
        ZL.ScriptableSingleton<ZL.Device>.ResetForTests();
        ZL.Serializable<ZL.PlayerPrefs>.ForgetForTests();
        SceneManager.LoadNow(0);
    }

    /// <summary>Key material of the right form, made up for tests.</summary>
    public static ZL.Device TestKeys(ZL.Device d)
    {
        d.passwordHash = "10110011100011110000";
        d.saltKey = "011011011011011011";
        d.viKey = "1010101010101010";
        return d;
    }

    /// <summary>Quits the way the host does.</summary>
    protected static void Quit()
    {
        PlayerLoop.SendApplicationQuit();
        Application.RaiseQuitting();
    }

    /// <summary>A file of the data folder, with every store write asked for so far on disk.</summary>
    protected string DataFile(string name)
    {
        StoreWriter.Flush();
        return Path.Combine(DataFolder, name);
    }

    /// <summary>A store file's text once the writes asked for so far are done (they run on the store writer's thread).</summary>
    protected static string ReadStored(string path)
    {
        StoreWriter.Flush();
        return System.IO.File.ReadAllText(path);
    }

    protected static byte[] ReadStoredBytes(string path)
    {
        StoreWriter.Flush();
        return System.IO.File.ReadAllBytes(path);
    }

    protected IEnumerable<string> LogsOf(LogType type) => Logs.Where(l => l.type == type).Select(l => l.message);

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) PlayerLoop.RunFrame(Frame);
    }

    protected static void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    private void OnLog(string message, string stack, LogType type)
    {
        lock (Logs) Logs.Add((type, message));
    }

    public virtual void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
        Resources.Unregister("Device");
        ZL.ScriptableSingleton<ZL.Device>.ResetForTests();
        ZL.Serializable<ZL.PlayerPrefs>.ForgetForTests();
        Application.ResetForTests();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
