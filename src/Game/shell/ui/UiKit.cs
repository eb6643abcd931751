using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>The game's look in one place: palette and the small builders every scene's UI is made of.</summary>
public static partial class UiKit
{
    public static readonly Color Ink = new(0.29f, 0.22f, 0.4f);
    public static readonly Color SoftInk = new(0.52f, 0.4f, 0.66f);
    public static readonly Color Paper = new(1f, 0.93f, 0.95f);
    public static readonly Color Pink = new(1f, 0.66f, 0.74f);
    public static readonly Color Mint = new(0.6f, 0.88f, 0.76f);
    public static readonly Color Lilac = new(0.74f, 0.7f, 1f);
    public static readonly Color Butter = new(1f, 0.84f, 0.47f);
    public static readonly Color Sky = new(0.62f, 0.8f, 1f);
    public static readonly Color Peach = new(1f, 0.74f, 0.58f);
    /// <summary>The deep pink of the main answer of a dialog: white labels on it stay readable (4.5:1).</summary>
    public static readonly Color Rose = new(0.8f, 0.24f, 0.48f);
    public static readonly Color[] CardColours = { Pink, Mint, Lilac, Butter, Sky, Peach };

    /// <summary>Canvas units across the window's shorter side: a portrait window is 1080 wide, a landscape one 1080 tall.</summary>
    public const float ShortSide = 1080f;

    /// <summary>A canvas whose shorter side is <see cref="ShortSide"/> units, in any window shape.</summary>
    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().ShortSide(ShortSide);
        return go;
    }

    public static RectTransform Rect(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go.GetComponent<RectTransform>();
    }

    public static Image Panel(GameObject parent, string name, Color colour, float radius = 0f)
    {
        var rt = Rect(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, int size, Color colour,
        TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var rt = Rect(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.alignment = align;
        t.fontStyle = style;
        t.raycastTarget = false;
        return t;
    }

    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static void SoftShadow(GameObject go, float depth = 10f)
    {
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.45f, 0.3f, 0.5f, 0.25f);
        shadow.effectDistance = new Vector2(0, -depth);
    }

    /// <summary>A rounded, shadowed button with a centred label (or none when <paramref name="label"/> is null).</summary>
    public static Button RoundButton(GameObject parent, string name, Color colour, Vector2 size, string label = null, int fontSize = 60, float radius = -1f)
    {
        var img = Panel(parent, name, colour, radius < 0f ? Mathf.Min(size.x, size.y) * 0.3f : radius);
        img.rectTransform.sizeDelta = size;
        SoftShadow(img.gameObject);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        if (label != null)
        {
            var text = Label(img.gameObject, "Label", label, fontSize, LabelOn(colour), TextAnchor.MiddleCenter, FontStyle.Bold);
            text.rectTransform.StretchToParent();
            var s = text.gameObject.AddComponent<Shadow>();
            s.effectColor = new Color(0.3f, 0.2f, 0.4f, 0.35f);
            s.effectDistance = new Vector2(0, -4);
        }
        return button;
    }

    /// <summary>White where it reads at 4.5:1 on <paramref name="background"/> (deep colours), ink on the pastels.</summary>
    public static Color LabelOn(Color background) => Contrast(Color.white, background) >= 4.5f ? Color.white : Ink;

    /// <summary>The contrast ratio of two colours as the web's accessibility guidelines measure it (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float L(Color c) => 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
        float la = L(a), lb = L(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A picture drawn in code shown as an image child.</summary>
    public static Image Picture(GameObject parent, string name, Texture2D texture)
    {
        var img = Panel(parent, name, Color.white);
        img.sprite = Sprite.Create(texture);
        img.raycastTarget = false;
        return img;
    }
}
