using System.Collections;
using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// A level mode's loading page, kept across scene loads (the first one lives, later copies remove
/// themselves): it loads a scene asynchronously and covers the switch for the first 0.4 s.
/// </summary>
public abstract class LevelLoadingPage<TSelf> : MonoBehaviour where TSelf : LevelLoadingPage<TSelf>
{
    public static TSelf inst;

    public GameObject loadingscreen;
    public Image fill;

    /// <summary>The scene loaded when the page starts; below 0 none (a page placed in the mode's own scene).</summary>
    public int startScene = 1;

    protected override void Awake()
    {
        if (inst != null && inst != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        inst = (TSelf)this;
    }

    protected override void Start()
    {
        if (inst != this) return;
        if (startScene >= 0) loadlevel(startScene);
    }

    public void loadlevel(int no) => StartCoroutine(Load(no));

    private IEnumerator Load(int no)
    {
        var op = SceneManager.LoadSceneAsync(no);
        if (loadingscreen != null) loadingscreen.SetActive(true);
        while (op != null && !op.isDone)
        {
            if (fill != null) fill.fillAmount = Mathf.Clamp01(op.progress / 0.9f);
            yield return new WaitForSeconds(0.4f);
            if (loadingscreen != null) loadingscreen.SetActive(false);
            yield return null;
        }
        if (loadingscreen != null) loadingscreen.SetActive(false);
    }

    /// <summary>Reloads through the live page, or straight away when there is none.</summary>
    public static void Reload(int buildIndex)
    {
        if (inst != null) inst.loadlevel(buildIndex);
        else SceneManager.LoadScene(buildIndex);
    }
}
