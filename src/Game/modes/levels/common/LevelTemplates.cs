using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// The level manager of a level mode: its level templates in level order. When it is created (before
/// the scene starts) it writes the mode's level keys on a first start and spawns a copy of the template
/// at the stored level index; past the last template every load draws one at random.
/// </summary>
public abstract class LevelTemplates : MonoBehaviour
{
    public List<GameObject> LEVELS = new();

    /// <summary>Which template this load spawned.</summary>
    public int chosenTemplate = -1;
    public GameObject level;

    protected abstract LevelModeKeys Keys { get; }

    protected override void Awake()
    {
        if (LEVELS == null || LEVELS.Count == 0)
        {
            Debug.LogError($"{GetType().Name}: no level templates");
            return;
        }
        Keys.EnsureLevelKeys();
        chosenTemplate = Choose(Keys.LevelIndex, LEVELS.Count);
        var template = LEVELS[chosenTemplate];
        level = Instantiate(template);
        level.name = template.name;
        level.SetActive(true);
    }

    /// <summary>The template for a stored level index: itself while there is one, else a fresh random draw.</summary>
    public static int Choose(int storedIndex, int count)
    {
        // A negative index can only come from a damaged store; it plays the first level.
        if (storedIndex < 0) return 0;
        return storedIndex < count ? storedIndex : Random.Range(0, count);
    }
}
