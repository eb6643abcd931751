using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>The build list: every scene of the game by build index.</summary>
public static class GameScenes
{
    public const int Home = 0;

    public static void Register()
    {
        BuildSettings.Clear();
        BuildSettings.Register(Home, "Home", HomePlaceholder.Build);
    }
}
