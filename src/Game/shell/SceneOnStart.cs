using Squishbox.Engine;
using WhirlNGem;

namespace Squishbox.Game;

/// <summary>
/// Opens the scene named on the command line the way a player gets there: the home menu starts as
/// always (consent form, ad networks, banner), and once the ad glue has started the scene opens as a
/// press of its card would open it — with its session counting, its open event and its ads.
/// </summary>
public sealed class SceneOnStart : MonoBehaviour
{
    public int sceneToLoad;

    public static void Open(int buildIndex)
    {
        var go = new GameObject("SceneOnStart");
        DontDestroyOnLoad(go);
        go.AddComponent<SceneOnStart>().sceneToLoad = buildIndex;
    }

    protected override void Update()
    {
        if (SceneManager.GetActiveScene().buildIndex != 0) return;
        // Asked for by finding it: the glue's own slot would make one on first use.
        var glue = FindObjectOfType<AdAssignment>();
        if (glue == null || !glue.Started || Vornic3DController.instance == null) return;
        Debug.Log($"Opening scene {sceneToLoad} from the command line");
        MHome card = null;
        foreach (var home in FindObjectsOfType<MHome>())
            if (home.sceneToLoad == sceneToLoad) { card = home; break; }
        if (card != null) card.LoadScene();
        else
        {
            // A scene without a card (one a mode opens by number) is opened by a card made for it.
            var stand = new GameObject("CommandLineCard").AddComponent<MHome>();
            stand.sceneToLoad = sceneToLoad;
            stand.LoadScene();
        }
        Destroy(gameObject);
    }
}
