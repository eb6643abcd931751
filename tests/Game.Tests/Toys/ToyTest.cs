using Squishbox.Engine;

namespace Squishbox.Game.Tests.Toys;

/// <summary>
/// A toy scene loaded the way the game reaches it: the mode controller, the ad glue and the sound service
/// from a home scene, then the toy's scene; the ad-wait window starts closed.
/// </summary>
public abstract class ToyTest : GameTest
{
    private int _buildIndex;
    private string _modeName;
    private Action<Scene> _build;

    protected ToyTest(int buildIndex, string modeName, Action<Scene> build) => OpenToy(buildIndex, modeName, build);

    /// <summary>For tests that choose their toy per case: call <see cref="OpenToy"/> first.</summary>
    protected ToyTest() { }

    protected void OpenToy(int buildIndex, string modeName, Action<Scene> build)
    {
        _buildIndex = buildIndex;
        _modeName = modeName;
        _build = build;
        Open();
    }

    /// <summary>A fresh run of the toy (stores read again from the data folder).</summary>
    protected void Open()
    {
        Restart(encrypt: false);
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        Resources.Register("Audio", ZL.AudioBank.Create());
        Random.InitState(1234);
        BuildSettings.Register(0, "Home", _ =>
        {
            var c = new GameObject("Vornic3DController").AddComponent<Vornic3DController>();
            c.ListNameMode = Enumerable.Range(0, _buildIndex + 1).Select(i => i == _buildIndex ? _modeName : "Mode" + i).ToArray();
            new GameObject("AdAssignment").AddComponent<AdAssignment>();
            new GameObject("AudioInitiator").AddComponent<ZL.AudioInitiator>();
        });
        BuildSettings.Register(_buildIndex, _modeName, _build);
        SceneManager.LoadNow(0);
        Step();
        SceneManager.LoadNow(_buildIndex);
        Step();
    }

    protected static Vornic3DController Modes => Vornic3DController.instance;

    protected static void OpenWindow() => Modes.WaitAds();

    protected static void CloseWindow()
    {
        Modes.waittingAds = false;
        Modes.timmeWait = 0f;
    }

    /// <summary>A tap (press and release) on the named object where the camera sees it.</summary>
    protected static void Tap(string name)
    {
        var at = InputScript.ResolveTarget(name) ?? throw new InvalidOperationException($"no '{name}' on screen");
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    protected static void Click(string name) => GameObject.Find(name).GetComponent<Button>().onClick.Invoke();

    /// <summary>Button click sounds playing right now on the shared sound-effect source.</summary>
    protected static int ClickSounds() => ZL.Audio.soundEffect == null ? 0 : AudioPlayback.On(ZL.Audio.soundEffect).Count;

    protected int Count(string message) => LogsOf(LogType.Log).Count(l => l == message);
}
