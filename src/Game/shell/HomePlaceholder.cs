/*
 * Puts a whole 3D scene and its interface together in code. Build makes the camera, the light and
 * the meshes, then hands over to BuildUi, which fills a canvas with texts, buttons and gauges.
 * Solid, Panel and Label each create one object and return it for the caller to position with
 * Place or Anchor. No reference to the result is kept, so a second call of Build adds another full
 * set. Afterwards the Spin component turns the toys each frame.
 */
using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Scene 0 until the home menu exists: soft toys on a rounded board under a title and a row of toy buttons.</summary>
public static class HomePlaceholder
{
    private static readonly Color Ink = new(0.29f, 0.22f, 0.4f);

    public static void Build(Scene scene)
    {
        // The tag is what Camera.main looks for; ScreenShake, for one, finds the camera that way.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(1f, 0.9f, 0.93f);
        camera.fieldOfView = 42f;
        cam.transform.position = new Vector3(0, 9.5f, -14f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands; it ends up looking about 35 degrees downwards.
        cam.transform.LookAt(new Vector3(0, -0.6f, 0.4f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.95f;
        sun.transform.rotation = Quaternion.Euler(52f, -35f, 0f);

        var board = Solid("Board", MeshGenerator.Extrude(Outline2D.RoundedRect(7.2f, 7.2f, 1.4f, 12), 0.6f, 0.24f, 5), new Color(0.7f, 0.85f, 1f), 0.3f);
        // Lays the extruded outline flat, so its 0.6 depth becomes the board's thickness.
        board.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        board.transform.position = new Vector3(0, -0.3f, 0);

        // This parent stays at the origin, so the toys circle the board's centre while the board,
        // not a child, keeps still. At 14 degrees per second a full turn takes about 26 seconds.
        var toys = new GameObject("Toys");
        toys.AddComponent<Spin>().degreesPerSecond = 14f;
        // Each toy's height rests it on y = 0: the ball's 0.85 equals its radius, the block's 0.7
        // is half of 1.4, and the dome's flat side needs no lift.
        Place(Solid("Ball", MeshGenerator.Sphere(0.85f, 48, 28), new Color(1f, 0.6f, 0.69f), 0.7f), toys, new Vector3(-1.7f, 0.85f, -1.5f));
        Place(Solid("Block", MeshGenerator.RoundedBox(1.4f, 1.4f, 1.4f, 0.34f, 6), new Color(1f, 0.84f, 0.47f)), toys, new Vector3(1.7f, 0.7f, -1.4f));
        Place(Solid("Ring", MeshGenerator.Torus(0.8f, 0.3f, 56, 28), new Color(0.56f, 0.88f, 0.74f), 0.6f), toys, new Vector3(1.6f, 0.3f, 1.7f));
        var pill = Solid("Pill", MeshGenerator.Capsule(0.45f, 1.9f, 40, 12), new Color(0.76f, 0.68f, 1f), 0.5f);
        Place(pill, toys, new Vector3(-1.7f, 0.45f, 1.7f));
        // The 90 degrees about z tip the capsule onto its side, which is why its height above is
        // its radius, 0.45.
        pill.transform.localRotation = Quaternion.Euler(0f, 30f, 90f);
        Place(Solid("Dome", MeshGenerator.Hemisphere(0.75f, 48, 14), new Color(1f, 0.72f, 0.52f)), toys, new Vector3(0f, 0f, 0.1f));

        BuildUi();
    }

    private static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();

        var title = Label(canvasGo, "Title", "Squishbox", 150, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        Anchor(title, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(1000, 200));
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.white;
        outline.effectDistance = new Vector2(5, 5);

        var subtitle = Label(canvasGo, "Subtitle", "Squeeze, pop and play!", 58, new Color(0.52f, 0.4f, 0.66f), TextAnchor.MiddleCenter);
        Anchor(subtitle, new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(1000, 90));

        var row = new GameObject("Toy buttons", typeof(RectTransform));
        row.transform.SetParent(canvasGo.transform, false);
        var rowRt = row.GetComponent<RectTransform>();
        rowRt.anchorMin = rowRt.anchorMax = new Vector2(0.5f, 0f);
        rowRt.anchoredPosition = new Vector2(0, 420);
        // Three buttons of 280 and two gaps of 40 take 920, so they fit in 960; a fourth would
        // overflow.
        rowRt.sizeDelta = new Vector2(960, 230);
        var grid = row.AddComponent<HorizontalLayoutGroup>();
        grid.spacing = 40;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var names = new[] { ("Pop", new Color(1f, 0.66f, 0.74f)), ("Slime", new Color(0.6f, 0.88f, 0.76f)), ("Draw", new Color(0.74f, 0.7f, 1f)) };
        foreach (var (name, colour) in names) ToyButton(row, name, colour);

        var barBack = Panel(canvasGo, "Progress", new Color(1f, 1f, 1f, 0.85f), 30f);
        Anchor(barBack.rectTransform, new Vector2(0.5f, 0f), new Vector2(-70, 180), new Vector2(760, 60));
        var fill = Panel(barBack.gameObject, "Fill", new Color(1f, 0.62f, 0.72f), 20f);
        // The right anchor is the progress shown, 65% of the bar.
        fill.rectTransform.anchorMin = Vector2.zero; fill.rectTransform.anchorMax = new Vector2(0.65f, 1f);
        // With stretched anchors this is added to the anchored span, leaving a 10-unit margin on
        // each side: 0.65 * 760 - 20 = 474 wide and 60 - 20 = 40 high.
        fill.rectTransform.sizeDelta = new Vector2(-20, -20);

        var dial = Panel(canvasGo, "Dial", new Color(1f, 0.84f, 0.47f), 0f);
        dial.sprite = ProceduralSprites.Circle(128);
        dial.type = Image.Type.Filled;
        dial.fillMethod = Image.FillMethod.Radial360;
        dial.fillOrigin = (int)Image.Origin360.Top;
        // Clockwise or not, 0.7 of the circle is a 252-degree sweep starting at the top.
        dial.fillAmount = 0.7f;
        Anchor(dial.rectTransform, new Vector2(0.5f, 0f), new Vector2(400, 180), new Vector2(110, 110));
    }

    private static void ToyButton(GameObject parent, string name, Color colour)
    {
        var go = new GameObject(name + " button", typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        go.GetComponent<RectTransform>().sizeDelta = new Vector2(280, 220);
        var img = go.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = 56;
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.45f, 0.3f, 0.5f, 0.25f);
        shadow.effectDistance = new Vector2(0, -10);
        go.AddComponent<Button>();
        var label = Label(go, "Label", name, 64, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.StretchToParent();
        var o = label.gameObject.AddComponent<Shadow>();
        o.effectColor = new Color(0.3f, 0.2f, 0.4f, 0.35f);
        o.effectDistance = new Vector2(0, -4);
    }

    private static Image Panel(GameObject parent, string name, Color colour, float radius)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var img = go.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius;
        return img;
    }

    private static Text Label(GameObject parent, string name, string text, int size, Color colour, TextAnchor align, FontStyle style = FontStyle.Normal)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = colour; t.alignment = align; t.fontStyle = style;
        // Text lets pointer hits through, so a press on a button's label reaches the button's
        // image.
        t.raycastTarget = false;
        return t;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Both anchors meet in one point, so sizeDelta is the actual size and the position is an
        // offset from that point; a negative y under a top anchor moves down.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private static void Anchor(Text t, Vector2 anchor, Vector2 position, Vector2 size) => Anchor(t.rectTransform, anchor, position, size);

    private static GameObject Solid(string name, Mesh mesh, Color color, float smoothness = 0.45f)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(color) { smoothness = smoothness };
        return go;
    }

    private static void Place(GameObject go, GameObject parent, Vector3 local)
    {
        // Passing false keeps the local values rather than the world pose, and the local position
        // set next is relative to the new parent.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
    }

    public sealed class Spin : MonoBehaviour
    {
        public float degreesPerSecond = 45f;
        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
    }
}
