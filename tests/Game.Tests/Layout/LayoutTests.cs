using Squishbox.Engine;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;
using Squishbox.Game.Tests.Ads;
using Xunit;

namespace Squishbox.Game.Tests.Layout;

/// <summary>
/// Every scene of the build list, the consent form, the splash, the app-open card, the settings panel, the quit dialog,
/// both full-screen ads and the banner, each built fresh at every window shape the game meets, through
/// <see cref="LayoutProbe"/>. A new scene is held to it as soon as it is in the build list.
/// </summary>
public sealed class LayoutTests : AdsTest
{
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 800, 800 }, { 2560, 1080 },
    };

    private readonly List<string> _problems = new();

    public LayoutTests() : base(DefaultSettings) { }

    private void OpenGame(int width, int height)
    {
        Screen.SetSize(width, height);
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        Resources.Register("Audio", ZL.AudioBank.Create());
        GameScenes.Register();
        SceneManager.LoadNow(0);
    }

    private void Look(string what)
    {
        foreach (var p in LayoutProbe.Problems()) _problems.Add($"{Screen.width}x{Screen.height} {what}: {p}");
        // Colours do not change with the window: one shape is enough for the contrast.
        if (Screen.width == Screen.DefaultWidth && Screen.height == Screen.DefaultHeight)
            foreach (var p in LayoutProbe.ContrastProblems()) _problems.Add($"{what}: {p}");
    }

    private static bool StepUntil(Func<bool> condition, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++) Step();
        return condition();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_scene_and_overlay_fits_the_window(int width, int height)
    {
        OpenGame(width, height);
        Assert.True(StepUntil(() => ConsentFormView.Current != null), "the consent form never showed");
        Step(2);
        Look("consent form");
        Click(ConsentFormView.AcceptButtonName);
        Assert.True(StepUntil(() => LocalMediation.IsBannerShowing), "the banner never showed");
        Step(2);
        Look("splash with banner");

        Assert.True(StepUntil(() => GameObject.Find(AppOpenAdView.CloseButtonName) != null, 400), "no app-open card");
        Step(2);
        Look("app-open card");
        Click(AppOpenAdView.CloseButtonName);
        Assert.True(StepUntil(() => GameObject.Find(LoadingOverlay.ObjectName) == null, 400), "the splash stayed");
        Step(2);
        Look("home menu");

        Click(HomeScene.SettingsButtonName);
        Step(2);
        Look("settings panel");
        GameObject.Find(HomeScene.SettingsPanelName).SetActive(false);
        var quit = QuitDialog.Show();
        Step(2);
        Look("quit dialog");
        EngineObject.Destroy(quit);
        Step();

        Vornic3DController.instance.showInterstitialAds();
        Step(2);
        Assert.NotNull(LocalMediation.Showing);
        Look("interstitial");
        Assert.True(StepUntil(() => GameObject.Find(FullScreenAdView.CloseButtonName) != null, 400), "the interstitial never offered its close button");
        Look("interstitial, time up");
        Click(FullScreenAdView.CloseButtonName);
        Step(2);
        Vornic3DController.instance.ShowRewardedVideo(null, null);
        Assert.True(StepUntil(() => LocalMediation.Showing != null, 120), "no rewarded video");
        Step(2);
        Look("rewarded video");
        Click(FullScreenAdView.CloseButtonName);
        Step(2);

        foreach (var scene in BuildSettings.All.Where(s => s.BuildIndex != 0).ToList())
        {
            SceneManager.LoadScene(scene.BuildIndex);
            Step(3);
            Look(scene.Name);
            // Buttons that come and go (the continue button) must find their room too.
            var hidden = EngineObject.FindObjectsOfType<Button>(includeInactive: true)
                .Where(b => b.gameObject.name == Squishbox.Game.Toys.ToySceneKit.ContinueButtonName && !b.gameObject.activeSelf).ToList();
            foreach (var b in hidden) b.gameObject.SetActive(true);
            if (hidden.Count > 0)
            {
                Step();
                Look(scene.Name + " with its continue button");
                foreach (var b in hidden) b.gameObject.SetActive(false);
            }
        }
        Assert.True(_problems.Count == 0, string.Join("\n", _problems));
    }

    /// <summary>
    /// Where every shown button is placed, by its path (its box as laid out: anchors, place and size, and
    /// the layout's scale; a pulse of its own does not count), and where a declared board is on screen.
    /// </summary>
    private static Dictionary<string, Rect> Places()
    {
        var places = new Dictionary<string, Rect>();
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.isActiveAndEnabled || b.GetComponent<RectTransform>() is not { } rt || rt.canvas == null) continue;
            var path = b.gameObject.name;
            for (var t = b.transform.parent; t != null; t = t.parent) path = t.gameObject.name + "/" + path;
            var c = rt.canvas.size;
            var at = Vector2.Scale(rt.anchorMin, c) + rt.anchoredPosition;
            float k = b.GetComponent<Squishbox.Game.Toys.Pulse>() != null ? 1f : rt.transform.localScale.x;
            places.TryAdd(path, new Rect(at.x, at.y, rt.sizeDelta.x * k, rt.sizeDelta.y * k));
        }
        if (PlayArea.Current != null && Camera.main is { } cam && cam.GetComponent<ViewFit>() is { } fit)
            places["board"] = CameraFit.ScreenRect(cam, fit.board);
        return places;
    }

    [Fact]
    public void A_resized_window_lays_every_scene_out_as_one_opened_at_that_size()
    {
        PlayerPrefs.SetInt("gdpr", 0);
        OpenGame(540, 960);
        Step(3);
        var differences = new List<string>();
        foreach (var scene in BuildSettings.All.Where(s => s.BuildIndex != 0).ToList())
            foreach (var (w, h) in new[] { (1920, 1080), (800, 800) })
            {
                Screen.SetSize(w, h);
                Random.InitState(17);
                SceneManager.LoadScene(scene.BuildIndex);
                Step(4);
                var fresh = Places();
                // The same age below (a level's board and a fish tank's view settle as they start), so
                // only the window's history differs.
                Screen.SetSize(540, 960);
                Random.InitState(17);              // and the same random draws (a level's decoration)
                SceneManager.LoadScene(scene.BuildIndex);
                Step(2);
                Screen.SetSize(w, h); // F11, or a window dragged square
                Step(2);
                var live = Places();
                foreach (var (name, r) in fresh)
                {
                    if (!live.TryGetValue(name, out var l)) continue;
                    if (MathF.Abs(l.x - r.x) > 2f || MathF.Abs(l.y - r.y) > 2f || MathF.Abs(l.width - r.width) > 2f || MathF.Abs(l.height - r.height) > 2f)
                        differences.Add($"{w}x{h} {scene.Name}: {name} is at {l} after the resize, {r} when opened at that size");
                }
            }
        Assert.True(differences.Count == 0, string.Join("\n", differences.Take(30)));
    }

    public override void Dispose()
    {
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        base.Dispose();
    }
}
