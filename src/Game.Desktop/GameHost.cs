using Squishbox.Engine;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Game;

namespace Squishbox.Desktop;

/// <summary>The composition root: the game's scenes, settings and load hooks on an engine host.</summary>
public static class GameHost
{
    public static EngineHost Create(IHostBackend backend, HostOptions options)
    {
        // With a window, the methods the last start needed are compiled beside this one's start-up.
        if (!backend.IsHeadless)
            StartupProfile.Start(options.DataDir != null ? Path.GetFullPath(options.DataDir) : Application.persistentDataPath);
        // With a window, first-use costs of the data files run beside the window's opening.
        if (!backend.IsHeadless) StartupWarmup.Start();
        // With a window, the code of the first frames and first visits is compiled beside them (the rendering
        // backend first, as the first frame needs it); headless runs keep to one thread.
        if (!backend.IsHeadless)
            CodeWarmup.Start(backend.GetType().Assembly, typeof(EngineHost).Assembly, typeof(GameScenes).Assembly, typeof(Jitter2.World).Assembly);
        HomeScene.PaintCardsAhead = !backend.IsHeadless;
        var host = new EngineHost(backend, options)
            .WithAssemblies(typeof(GameScenes).Assembly, typeof(EngineHost).Assembly);
        host.OpenScene = SceneOnStart.Open;
        if (StartupProfile.Recording)
            host.FrameEnded += _ => { if (Time.realtimeSinceStartupAsDouble >= StartupProfile.RecordSeconds) StartupProfile.StopOnWorker(); };
        if (options.Inspect) host.Started += _ => Squishbox.Game.Inspection.Inspector.Open();
        host.Configuring += _ =>
        {
            // Unusable file-store settings stop the start here, before any data file is opened.
            ZL.Device.CheckSettings(AppSettings.Current);
            GameScenes.Register();
        };
        if (backend.IsHeadless)
        {
            // Headless time runs far ahead of the clock; letting the SDK's worker threads finish after
            // each frame keeps a headless run as it would be in real time. A network call that takes
            // longer than a moment is not waited for: a hanging collector must not hang the run.
            host.FrameEnded += _ => FAction.WaitIdle(TimeSpan.FromSeconds(2), PeloraMain.NetworkPatience);
            host.Stopping += _ => FAction.WaitIdle(TimeSpan.FromSeconds(3), PeloraMain.NetworkPatience);
        }
        return host;
    }
}
