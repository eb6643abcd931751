/*
 * Builds the spinner scene and paints or fetches the pictures it needs. Prepare can run earlier to
 * store those pictures, and Build then asks for them through the same helpers. Build creates the
 * backdrop, the spinner with a blur sprite as its child, the controller and the canvas, and wires
 * them by filling the controller's public fields. The continue button gets an empty handler
 * because the controller adds its own in Start; passing that one here as well would run it twice
 * per click.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Fidget;

/// <summary>Builds the fidget-spinner scene: a spinner picture, random backdrops, the speed label and four spinner buttons.</summary>
public static class FidgetSpinnerScene
{
    public const int BuildIndex = 5;
    public const string ModeName = "FidgetSpinner";
    public const float SpinnerSize = 5.8f;
    public static readonly Vector3 SpinnerPosition = new(0f, 0.5f, 0f);
    private const float BackdropZ = 8f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Fidget Spinner", Build, SpinnerPictures.Card, Prepare: Prepare);

    private static readonly (Color bottom, Color top)[] Backdrops =
    {
        (new Color(0.7f, 0.82f, 1f), new Color(1f, 0.8f, 0.9f)),
        (new Color(0.62f, 0.9f, 0.82f), new Color(0.86f, 0.84f, 1f)),
        (new Color(1f, 0.78f, 0.62f), new Color(1f, 0.92f, 0.7f)),
        (new Color(0.8f, 0.7f, 1f), new Color(0.66f, 0.9f, 1f)),
    };

    /// <summary>
    /// Prepare and Build both come through here, so the pictures made ahead use the same colours
    /// and numbers as those asked for later.
    /// </summary>
    private static Texture2D[] BackdropPictures() => Backdrops.Select((b, i) => ToyBackdrops.Candy(b.bottom, b.top, 20 + i)).ToArray();

    /// <summary>The first visit's pictures painted into the data folder while the home menu shows (any thread).</summary>
    public static void Prepare()
    {
        SpinnerPictures.Prepare();
        ToyBackdrops.Ahead(() => BackdropPictures());
        // Key, size and painter have to match those in SmearPicture, or the picture prepared here
        // would not be the one the scene asks for.
        PictureStore.Prepare("spinner smear", SmearSize, SmearSize, PaintSmear);
    }

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.9f, 0.88f, 1f));
        var backgrounds = BackdropPictures().Select(BackdropSprite).ToList();
        var bg = new GameObject("Background");
        bg.transform.position = new Vector3(0f, 0f, BackdropZ);
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        bgRenderer.sprite = backgrounds[0];
        // Draw order is backdrop at -10, spinner at the default 0 and blur at 1.
        bgRenderer.sortingOrder = -10;
        bg.AddComponent<CoverView>();

        // One sprite per design, in the order of Designs. The buttons, the sprites and the blur
        // tints share this index, so all three lists must keep the same order and length.
        var sprites = Enumerable.Range(0, SpinnerPictures.Designs.Length).Select(i => SpinnerPictures.Sprite(i, SpinnerSize)).ToList();
        var spinner = new GameObject("FidgetSpinner");
        spinner.transform.position = SpinnerPosition;
        var spinnerRenderer = spinner.AddComponent<SpriteRenderer>();
        spinnerRenderer.sprite = sprites[0];

        ToySceneKit.Board(new Bounds(SpinnerPosition, new Vector3(SpinnerSize, SpinnerSize, 0.5f)));

        var go = new GameObject("FidgetSpinnerController");
        var controller = go.AddComponent<FidgetSpinnerController>();
        controller.spinner = spinner.transform;
        controller.spinnerSprites = sprites;
        controller.backgrounds = backgrounds;
        controller.background = bgRenderer;
        controller.adisrc = go.AddComponent<AudioSource>();
        controller.adisrc.clip = SoundSynth.Whirr(1f);
        controller.adisrc.loop = true;
        // The controller never calls Play; it only sets pitch and volume from the speed each
        // frame. The loop therefore has to start by itself, and it starts at zero volume and pitch
        // so that a resting spinner is silent.
        controller.adisrc.playOnAwake = true;
        controller.adisrc.volume = 0f;
        controller.adisrc.pitch = 0f;

        var blur = new GameObject("Blur");
        blur.transform.SetParent(spinner.transform, false);
        blur.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        var blurRenderer = blur.AddComponent<SpriteRenderer>();
        // 256 pixels at 256 / 5.8 pixels per unit come out 5.8 units wide, the size given to the
        // spinner, so the ring lies over the lobes.
        blurRenderer.sprite = Engine.Sprite.Create(SmearPicture(), 256f / SpinnerSize);
        blurRenderer.sortingOrder = 1;
        blurRenderer.color = Color.clear;
        var smear = blur.AddComponent<SpinnerBlur>();
        smear.controller = controller;
        smear.spinnerRenderer = spinnerRenderer;
        // A plain design's tint is its body colour moved a quarter of the way to white (a channel
        // of 0.6 becomes 0.7); rainbow designs have no single body colour to use and get a pale
        // lilac.
        smear.tints = SpinnerPictures.Designs.Select(d => d.Rainbow ? new Color(0.95f, 0.9f, 1f) : Color.Lerp(d.Body, Color.white, 0.25f)).ToArray();

        var canvas = ToySceneKit.Canvas("Fidget Spinner");
        var rpm = UiKit.Label(canvas, "RpmText", "rpm: 0", 84, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        rpm.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(600, 110));
        var outline = rpm.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.45f, 0.3f, 0.55f, 0.5f);
        outline.effectDistance = new Vector2(3, 3);
        controller.rpmText = rpm;
        // The controller adds its own click handler when the scene starts.
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, () => { }, 470f);
        var icons = ToySceneKit.ModelButtons(canvas, Enumerable.Range(0, sprites.Count).Select(i => SpinnerPictures.Picture(i, 128)).ToList(),
            controller.OnClick_X_Btn, perRow: 4, size: 190f, gap: 34f);
        // No spinner is locked.
        foreach (var icon in icons) if (icon != null) EngineObject.DestroyImmediate(icon);
    }

    /// <summary>
    /// Dividing the height by 10 makes each backdrop 10 units tall whatever its resolution.
    /// </summary>
    private static Sprite BackdropSprite(Texture2D picture) => Engine.Sprite.Create(picture, picture.height / 10f);

    private const int SmearSize = 256;

    private static Texture2D SmearPicture() => PictureStore.Get("spinner smear", SmearSize, SmearSize, PaintSmear);

    /// <summary>A soft ring where the lobes sweep, white so the spinner's tint colours it.</summary>
    private static Texture2D PaintSmear()
    {
        const int size = SmearSize;
        var p = Painter.NewPicture(size, size, Color.clear, out _);
        float c = size * 0.5f;
        // The first function is the distance to a circle of 0.98 times the half-width, negative
        // inside it, which bounds the shape; the second gives the colour of each point.
        p.Shape(0, 0, size, size, (x, y) => MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - c * 0.98f, (x, y) =>
        {
            float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            // Opacity peaks at 0.62 of the radius and falls off on both sides, to about 0.24 at
            // the outer edge. Inside 0.28 it is cut from about 0.28 straight to zero, which keeps
            // the hub clear.
            float band = MathF.Exp(-MathF.Pow((r - 0.62f) / 0.3f, 2f));
            return new Color(1f, 1f, 1f, Math.Clamp(band, 0f, 1f) * (r > 0.28f ? 1f : 0f));
        });
        return p.Finish();
    }
}
