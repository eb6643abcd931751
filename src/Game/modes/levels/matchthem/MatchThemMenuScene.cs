/*
 * Builds the intro scene and registers it through Entry. Build creates the MENUMatchThem component
 * first, hangs two halves under each of two upright pair objects and assigns them to p1 to p4,
 * which that component animates. The Play button calls its PLAY method, which ends by loading the
 * game scene. The pink key is a separate toy with its own press component and takes no part in
 * that path.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.MatchThem;

/// <summary>Builds the match-them intro (its own scene, the "MatchThem" card's target): two swinging pairs and Play.</summary>
public static class MatchThemMenuScene
{
    public const int BuildIndex = 36;
    public const string ModeName = "MENUMatchThem";
    public const string PlayButtonName = "PlayButton";

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Match Them", Build, MatchThemArt.PaintCard, MusicMood.Levels, MatchThemArt.Prepare);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(1f, 0.88f, 0.93f));
        ToySceneKit.CandyBackdrop("Backdrop", new Color(0.84f, 0.8f, 1f), new Color(1f, 0.82f, 0.9f), 36);
        var menu = new GameObject("MENUMatchThem").AddComponent<MENUMatchThem>();
        var heart = Pair("HeartPair", new Vector3(0f, 2.4f, 0f));
        var star = Pair("StarPair", new Vector3(0f, -1.6f, 0f));
        // Without collide the halves are bare cubes, with no colliders, tags, trails or tap
        // target, so they are only for show. The x given is the visible middle: the pivot lands at
        // -2.2 + 0.84 = -1.36.
        menu.p1 = MatchThemPieces.Half(heart, "p1", "heart", new Color(1f, 0.45f, 0.6f), left: true, new Vector3(-2.2f, 0f, 0f), collide: false);
        menu.p2 = MatchThemPieces.Half(heart, "p2", "heart", new Color(1f, 0.45f, 0.6f), left: false, new Vector3(2.2f, 0f, 0f), collide: false);
        menu.p3 = MatchThemPieces.Half(star, "p3", "star", new Color(1f, 0.8f, 0.3f), left: true, new Vector3(-2.2f, 0f, 0f), collide: false);
        menu.p4 = MatchThemPieces.Half(star, "p4", "star", new Color(1f, 0.8f, 0.3f), left: false, new Vector3(2.2f, 0f, 0f), collide: false);
        foreach (var h in new[] { menu.p1, menu.p2, menu.p3, menu.p4 })
        {
            var p = h.transform.localPosition;
            // Half lifts its pivot to RestHeight for lying on a tray. Clearing that leaves only x
            // different from zero, so the tweens towards zero slide the halves straight sideways.
            h.transform.localPosition = new Vector3(p.x, 0f, 0f);
        }

        Key(new Vector3(0f, -5.6f, -0.5f));
        // Both swinging pairs at their widest and the key below them.
        ToySceneKit.Board(new Bounds(new Vector3(0f, -1.25f, 0f), new Vector3(6.8f, 10.6f, 2f)));

        var canvas = ToySceneKit.Canvas("Match Them");
        ToySceneKit.Hint(canvas, "Tap two halves that make one picture");
        var play = UiKit.RoundButton(canvas, PlayButtonName, UiKit.Pink, new Vector2(520, 180), "Play", 84, 90f);
        play.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, ToySceneKit.BannerClearance + 260f), new Vector2(520, 180));
        play.gameObject.AddComponent<Pulse>();
        play.onClick.AddListener(() =>
        {
            ToyPattern.ButtonClick();
            menu.PLAY();
        });
    }

    /// <summary>A chunky key in the corner that dips in with a click when pressed; its +z points away from the camera.</summary>
    private static void Key(Vector3 at)
    {
        var mount = new GameObject("KeyMount");
        mount.transform.position = at;
        var basePlate = ToySceneKit.MeshObject("KeyBase", mount.transform, MeshGenerator.RoundedBox(1.6f, 1.6f, 0.4f, 0.25f, 3), ToyPalette.Silicone(UiKit.Lilac, "KeyBase"));
        basePlate.transform.localPosition = new Vector3(0f, 0f, 1.25f);
        var key = ToySceneKit.MeshObject("ButtonObj", mount.transform, MeshGenerator.RoundedBox(1.2f, 1.2f, 0.5f, 0.22f, 3), ToyPalette.Silicone(UiKit.Pink, "Key"));
        // The key sits 0.25 nearer the camera than its base: its back sinks into the plate and its
        // front stands out, which leaves it room to dip.
        key.transform.localPosition = new Vector3(0f, 0f, 1f);
        key.AddComponent<BoxCollider>();
        var cap = ToySceneKit.MeshObject("Heart", key.transform, MeshGenerator.Extrude(HandTrade.Outline.Heart(0.34f), 0.12f, 0.04f), ToyPalette.Silicone(Color.white, "KeyHeart"));
        cap.transform.localPosition = new Vector3(0f, 0f, -0.3f);
        var press = key.AddComponent<ButtonObj>();
        press.adisrc = key.AddComponent<AudioSource>();
        press.adisrc.playOnAwake = false;
        press.adisrc.clip = SoundSynth.Click();
    }

    /// <summary>A pair standing up to face the camera.</summary>
    private static Transform Pair(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        // This turn sends local z to world up and local y towards the camera, so a picture laid
        // out for the flat board stands upright with row 0 at the top.
        go.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        return go.transform;
    }
}
