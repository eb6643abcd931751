using Squishbox.Engine;
using Squishbox.Game.Levels;
using Squishbox.Game.Tests.Toys;

namespace Squishbox.Game.Tests.Levels;

/// <summary>
/// A level mode's scene reached the way the game reaches it, over levels given by the test; with
/// helpers to swipe, roll by key, wait for a roll and press the panels' buttons.
/// </summary>
public abstract class LevelTest : ToyTest
{
    /// <summary>Nine tiles round the start in the middle.</summary>
    public const string Square = "grid\n#####\n#...#\n#.S.#\n#...#\n#####\n";

    /// <summary>A corridor of four tiles, start at the left end.</summary>
    public const string Corridor = "grid\n######\n#S...#\n######\n";

    protected static readonly Vector2 Middle = new(270f, 380f);

    protected LevelTest(int buildIndex, string mode, Action<Scene> build) : base(buildIndex, mode, build) { }

    public static IReadOnlyList<LevelData> Levels(params string[] texts) =>
        texts.Select((t, i) => LevelFiles.Parse(t, $"test/{i + 1:00}.txt")).ToList();

    protected static T One<T>() where T : Component => EngineObject.FindObjectOfType<T>();

    /// <summary>Presses, moves by each step in turn and releases, giving the physics steps time to see each position.</summary>
    protected static void Drag(Vector2 from, params Vector2[] steps)
    {
        InputDriver.PointerDown(from);
        Step(3);
        var at = from;
        foreach (var s in steps)
        {
            at += s;
            InputDriver.SetPointer(at);
            Step(3);
        }
        InputDriver.PointerUp(at);
        Step(3);
    }

    protected static void Roll(KeyCode key)
    {
        InputDriver.PressKey(key);
        Step();
        WaitForRest();
    }

    protected static void WaitForRest()
    {
        var ball = One<RollingBall>();
        for (int i = 0; i < 300 && ball.isTraveling; i++) Step();
        Step(2);
    }

    /// <summary>Presses a button the way a click does and lets the reload through the loading page happen.</summary>
    protected static void PressAndReload(string button)
    {
        Press(button);
        Step(12);
    }

    /// <summary>Clicks a button by name, also one on a panel that is not showing.</summary>
    protected static void Press(string button) =>
        EngineObject.FindObjectsOfType<Button>(true).First(b => b.name == button).onClick.Invoke();
}
