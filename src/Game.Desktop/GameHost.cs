using Squishbox.Engine;
using Squishbox.Game;

namespace Squishbox.Desktop;

/// <summary>The composition root: the game's scenes, settings and load hooks on an engine host.</summary>
public static class GameHost
{
    public static EngineHost Create(IHostBackend backend, HostOptions options)
    {
        var host = new EngineHost(backend, options)
            .WithAssemblies(typeof(GameScenes).Assembly, typeof(EngineHost).Assembly);
        host.Configuring += _ => GameScenes.Register();
        return host;
    }
}
