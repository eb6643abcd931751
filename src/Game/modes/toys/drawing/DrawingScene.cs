/*
 * Builds the colouring page in code and hands its pieces to DrawingSettings, which runs it from
 * then on. Build stacks paper, paintable texture, line art and pen, then creates the UI and wires
 * the tool buttons to the settings. The swatches follow later: Build leaves a hidden template and
 * a layout callback, and DrawingSettings.Start clones the template and calls back. PaintCard
 * paints the menu picture apart from all this, while PenColourDot and PressBounce are small
 * behaviours attached to objects built here.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Drawing;

/// <summary>Builds the colouring page: paper, the painted canvas under the line art, the pen, tools and palette.</summary>
public static class DrawingScene
{
    public const int BuildIndex = 30;
    public const string ModeName = "Drawing";
    public const string CanvasName = "Canvas";
    /// <summary>
    /// Side of the square canvas in world units. The pixel density of the canvas and the line art
    /// is derived from it, so changing it scales both together.
    /// </summary>
    public const float CanvasUnits = 5.4f;
    public static readonly Vector3 CanvasPosition = new(0f, 0.8f, 0f);
    /// <summary>Pen tip below-left of the finger, along the pencil, scaled to this page.</summary>
    public static readonly Vector3 PenOffset = new(-0.62f, -0.87f, 0f);

    /// <summary>
    /// A colour's index here is the id DrawingSettings uses, and id 0 is selected at the start.
    /// PaintCard reads the first six entries, so a shorter palette would make it throw.
    /// </summary>
    public static readonly Color[] Palette =
    {
        new(1f, 0.38f, 0.52f), new(1f, 0.6f, 0.28f), new(1f, 0.85f, 0.25f), new(0.42f, 0.82f, 0.42f),
        new(0.28f, 0.78f, 0.84f), new(0.38f, 0.56f, 1f), new(0.68f, 0.48f, 1f), new(0.62f, 0.42f, 0.32f),
    };

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Drawing", Build, PaintCard);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.85f, 0.92f, 1f));
        ToySceneKit.CandyBackdrop("Background", new Color(0.75f, 0.88f, 1f), new Color(1f, 0.86f, 0.92f), 5);

        // Pixels per world unit: 400 / 5.4 is about 74. Canvas and line art both use it, which
        // keeps the outlines in register with the paint.
        float ppu = LineArt.Size / CanvasUnits;
        ToySceneKit.Board(new Bounds(CanvasPosition, new Vector3(CanvasUnits + 0.9f, CanvasUnits + 0.9f, 0.2f)));
        var paper = new GameObject("Paper");
        paper.transform.position = CanvasPosition + new Vector3(0.04f, -0.06f, 0.02f);
        var paperSr = paper.AddComponent<SpriteRenderer>();
        // The paper is 0.9 units wider than the canvas, so its 300 pixels spread over 6.3 units
        // and leave a margin around the drawing.
        paperSr.sprite = Sprite.Create(PenPictures.Paper(), PenPictures.PaperPixels / (CanvasUnits + 0.9f));

        // The canvas comes before the UI so scripts naming "Canvas" find the drawing surface.
        var canvasGo = new GameObject(CanvasName);
        canvasGo.transform.position = CanvasPosition;
        var texture = new Texture2D(LineArt.Size, LineArt.Size) { name = "DrawingCanvas" };
        var canvasSr = canvasGo.AddComponent<SpriteRenderer>();
        canvasSr.sprite = Sprite.Create(texture, ppu);
        // Sorting orders set the stack: paint 1, line art 2, colour dot 3, pen 4. The art must
        // stay above the paint or colouring would cover the outlines.
        canvasSr.sortingOrder = 1;
        var box = canvasGo.AddComponent<BoxCollider>();
        box.size = new Vector3(CanvasUnits, CanvasUnits, 0.1f);
        var drawable = canvasGo.AddComponent<Drawable>();
        drawable.Offset = PenOffset;
        // Hands the sprite over by hand only when the component has not picked one up by this
        // point.
        if (drawable.drawable_sprite == null) drawable.Take(canvasSr.sprite);

        var artGo = new GameObject("Art");
        artGo.transform.position = CanvasPosition;
        var art = artGo.AddComponent<SpriteRenderer>();
        art.sortingOrder = 2;
        // Paints all the pictures now, so changing the page later only swaps a sprite.
        var arts = Enumerable.Range(0, LineArt.Names.Length).Select(i => Sprite.Create(LineArt.Picture(i), ppu)).ToArray();
        art.sprite = arts[0];

        // The pivot sits at the pencil's point, 0.07 * 128, about 9 pixels in from the left and
        // bottom. Placing the pen object at a position therefore puts its point there, not its
        // middle. The eraser shares the pivot so that the two can be swapped in place.
        var pencil = Sprite.Create(PenPictures.Pencil(), new Rect(0, 0, PenPictures.Size, PenPictures.Size), new Vector2(PenPictures.Tip, PenPictures.Tip), 92f);
        var eraser = Sprite.Create(PenPictures.Eraser(), new Rect(0, 0, PenPictures.Size, PenPictures.Size), new Vector2(PenPictures.Tip, PenPictures.Tip), 92f);
        var penGo = new GameObject("HandPen");
        var pen = penGo.AddComponent<SpriteRenderer>();
        pen.sprite = pencil;
        pen.sortingOrder = 4;
        var dotGo = new GameObject("PenColour");
        // As a child of the pen, the dot moves, shows and hides with it.
        dotGo.transform.SetParent(penGo.transform, false);
        dotGo.transform.localPosition = new Vector3(0.1f, 0.1f, -0.001f);
        dotGo.transform.localScale = new Vector3(0.22f, 0.22f, 1f);
        var dot = dotGo.AddComponent<SpriteRenderer>();
        dot.sprite = ProceduralSprites.Circle(64);
        dot.sortingOrder = 3;
        dotGo.AddComponent<PenColourDot>();
        // Hidden until DrawingSettings.OnHandPen shows it at the start of a stroke.
        penGo.SetActive(false);

        var go = new GameObject("DrawingSettings");
        var settings = go.AddComponent<DrawingSettings>();
        settings.Colors = Palette;
        settings.HandPen = pen;
        settings.SR_Art = art;
        settings.Arts = arts;
        settings.Click = Source(go, SoundSynth.Click());
        settings.StartPaint = Source(go, PenPictures.Scratch());

        var canvas = ToySceneKit.Canvas("Drawing");
        canvas.name = "DrawingUI";
        settings.continueBtn = ToySceneKit.ContinueButton(canvas, () => { }, 1000f);
        // Drops the handlers the button came with. DrawingSettings.Start adds the page's own one
        // afterwards, so this has to happen before the scene starts.
        settings.continueBtn.GetComponent<Button>().onClick.RemoveAllListeners();

        const float toolSize = 150f;
        // Brush and Eraser receive the icon image, not the button. DrawingSettings tints that
        // image to mark the active tool and copies its sprite onto the pen in the hand.
        var tools = new[]
        {
            ToolButton(canvas, "PreviousPicture", Sprite.Create(PenPictures.Arrow(left: true)), toolSize, UiKit.Pink, () => settings.OnClickChangeArt(-1)),
            settings.Brush = ToolButton(canvas, "Brush", pencil, toolSize, UiKit.Sky, settings.OnClickBrush),
            settings.Eraser = ToolButton(canvas, "Eraser", eraser, toolSize, UiKit.Sky, settings.OnClickEraser),
            ToolButton(canvas, "Clear", Sprite.Create(PenPictures.Sparkle()), toolSize, UiKit.Mint, settings.OnClickClear),
            ToolButton(canvas, "NextPicture", Sprite.Create(PenPictures.Arrow(left: false)), toolSize, UiKit.Pink, () => settings.OnClickChangeArt(1)),
        };
        var layout = ToyLayout.Of(canvas);
        // The array holds icons, so the layout is given their parents, the buttons themselves.
        layout.AddGroup(ToyLayout.Slot.Second, tools.Select(t => t.transform.parent.GetComponent<RectTransform>()), new Vector2(toolSize, toolSize), 50f, 5);

        // The palette is made by the settings when the scene starts; the layout then places it as the main row.
        var row = UiKit.Rect(canvas, "Palette");
        row.StretchToParent();
        settings.BtnParent = row.transform;
        // The swatches do not exist yet, so their layout group is registered from this callback.
        // It must be set before DrawingSettings.Start, which invokes it once.
        settings.paletteMade = buttons => layout.AddGroup(ToyLayout.Slot.Main,
            buttons.Select(b => b.GetComponent<RectTransform>()), new Vector2(SwatchSize, SwatchSize), 14f, 8);
        settings.buttonSetColor = SwatchTemplate(canvas);
    }

    private static AudioSource Source(GameObject go, AudioClip clip)
    {
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// Makes a button with a centred icon at 78% of its size, 117 for a 150 button, and returns the
    /// icon's image.
    /// </summary>
    private static Image ToolButton(GameObject canvas, string name, Sprite icon, float size, Color colour, Action onClick)
    {
        var button = UiKit.RoundButton(canvas, name, colour, new Vector2(size, size), radius: size * 0.32f);
        var img = UiKit.Panel(button.gameObject, "Icon", Color.white);
        img.sprite = icon;
        // The icon lets pointer hits through to the button beneath it.
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 0.78f, size * 0.78f));
        button.onClick.AddListener(() => onClick());
        button.gameObject.AddComponent<PressBounce>();
        return img;
    }

    public const float SwatchSize = 112f;

    /// <summary>
    /// Makes the one swatch that DrawingSettings.Start clones. The corner radii are half of the
    /// button's and the swatch's sides, 56 of 112 and about 40 of 81, which makes both round. The
    /// ring is 1.22 times the button, so it shows around the edge.
    /// </summary>
    private static ButtonSetColor SwatchTemplate(GameObject canvas)
    {
        const float size = SwatchSize;
        var button = UiKit.RoundButton(canvas, "ColorTemplate", Color.white, new Vector2(size, size), radius: size * 0.5f);
        var swatch = UiKit.Panel(button.gameObject, "Swatch", Color.white, size * 0.36f);
        swatch.raycastTarget = false;
        swatch.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 0.72f, size * 0.72f));
        var select = UiKit.Picture(button.gameObject, "Select", PenPictures.SelectRing());
        select.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 1.22f, size * 1.22f));
        button.gameObject.AddComponent<PressBounce>();
        var b = button.gameObject.AddComponent<ButtonSetColor>();
        b.ImageColor = swatch;
        b.Select = select.gameObject;
        // Keeps the template itself off the page; the clones are switched on one by one after they
        // are made.
        button.gameObject.SetActive(false);
        return b;
    }

    /// <summary>The menu card: a page with a rainbow scribble and the pencil.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(44, 22, 250, 250, 24, new Color(0.4f, 0.35f, 0.6f, 0.22f));
        p.RoundedRect(38, 32, 250, 250, 24, Color.white);
        for (int i = 0; i < 6; i++)
        {
            var c = Palette[i];
            float y = 220 - i * 26;
            // Nine short lines follow a sine from x 70 to 268. A line ends where the next begins,
            // since both use the same phase at k + 1, and adding i shifts the wave from row to
            // row.
            for (int k = 0; k < 9; k++)
                p.Line(70 + k * 22, y + 10 * MathF.Sin(k * 1.3f + i), 92 + k * 22, y + 10 * MathF.Sin((k + 1) * 1.3f + i), 15, c);
        }
        var pen = PenPictures.Pencil();
        for (int y = 0; y < pen.height; y++)
            for (int x = 0; x < pen.width; x++)
            {
                var c = pen.GetPixel(x, y);
                if (c.a < 0.05f) continue;
                int tx = 180 + x, ty = 40 + y;
                // Only the right and top edges need a check, because the offsets 180 and 40 keep
                // both coordinates positive.
                if (tx >= ToyCards.Width || ty >= ToyCards.Height) continue;
                // Blends the pencil over the card by its own alpha. A shadow pixel of alpha 0.25
                // on white paper gives a quarter shadow and three quarters white, and the paper
                // stays opaque.
                p.target.SetPixel(tx, ty, Color.Lerp(p.target.GetPixel(tx, ty), c.WithAlpha(1f), c.a));
            }
        return p.Finish();
    }
}

/// <summary>The dot at the pen's tip shows the colour it paints.</summary>
public sealed class PenColourDot : MonoBehaviour
{
    /// <summary>
    /// Copies the shared pen colour each frame, so code that changes it need not know about the
    /// dot.
    /// </summary>
    protected override void LateUpdate()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = Drawable.Pen_Colour;
    }
}

/// <summary>A quick squash and spring back when the button is pressed.</summary>
public sealed class PressBounce : MonoBehaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        // Stops a bounce still running, so that quick presses do not leave two tweens driving one
        // scale. The spring ends at scale one, which must be the button's resting size.
        transform.DOKill();
        transform.localScale = new Vector3(0.86f, 0.86f, 1f);
        transform.DOScale(Vector3.one, 0.25f).SetEase(Ease.OutBack);
    }
}
