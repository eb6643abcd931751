/*
 * Paints on the drawing page with a scripted finger and checks the resulting pixels, then checks
 * the picture, colour, eraser and clear buttons. FingerFor works backwards from a texture pixel to
 * the screen point that paints it, so the strokes can be judged by exact pixel positions and by
 * PaintedCount. A press needs one frame to show the pen before the next frame puts down ink, which
 * is why strokes step at least twice before they move or end. The settings and canvas are shared
 * static instances, read again on each access.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Drawing;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class DrawingTests : ToyTest
{
    public DrawingTests() : base(DrawingScene.BuildIndex, DrawingScene.ModeName, DrawingScene.Build) { }

    /// <summary>
    /// Hides the inherited member of the same name, so Settings in these tests means the drawing
    /// settings.
    /// </summary>
    private static new DrawingSettings Settings => DrawingSettings.Instance;
    private static Drawable Canvas => Drawable.drawable;
    private static Texture2D Texture => Canvas.drawable_texture;
    /// <summary>
    /// The width stands for both dimensions, so the pixel arithmetic below relies on a square
    /// texture.
    /// </summary>
    private static int Size => Texture.width;

    /// <summary>The screen point where a finger paints pixel (x, y): the pixel's world point less the pen offset.</summary>
    private static Vector2 FingerFor(float x, float y)
    {
        var c = Canvas;
        // Pixels per local unit. Pixel Size / 2 becomes local 0, the middle of the sprite, and
        // other pixels are scaled from there.
        float k = c.drawable_sprite.rect.width / c.drawable_sprite.bounds.size.x;
        var world = c.transform.TransformPoint(new Vector3((x - Size / 2f) / k, (y - Size / 2f) / k, 0f));
        // The pen paints at the finger plus Offset, so the offset is taken off before projecting
        // to the screen.
        var s = Camera.main.WorldToScreenPoint(world - c.Offset);
        return new Vector2(s.x, s.y);
    }

    private static bool Painted(int x, int y) => Texture.GetPixel(x, y).a > 0.5f;
    /// <summary>
    /// Counts any pixel that is not fully transparent, so white left by the eraser counts as
    /// painted too.
    /// </summary>
    private static int PaintedCount() => Texture.PixelsNoCopy.Count(p => p.a > 0);

    [Fact]
    public void A_press_shows_the_pen_and_its_sound_and_holding_still_leaves_one_square()
    {
        var at = FingerFor(200, 200);
        InputDriver.PointerDown(at);
        Step();
        Assert.True(Settings.HandPen.gameObject.activeSelf);
        Assert.True(Settings.StartPaint.isPlaying);
        Assert.Equal(0, PaintedCount());       // the press itself only shows the pen
        Step(20);
        int w = DrawingSettings.MarkerWidth;
        // The marker reaches w pixels to both sides of its centre, so one square is 2w + 1 wide; a
        // w of 5 would give 11 x 11 = 121. An exact count shows that holding still for many frames
        // adds nothing around it.
        Assert.Equal((2 * w + 1) * (2 * w + 1), PaintedCount());
        Assert.True(Painted(200 - w, 200 - w) && Painted(200 + w, 200 + w));
        Assert.False(Painted(200 + w + 1, 200));
        Assert.Equal(Settings.Colors[0], (Color)Texture.GetPixel(200, 200), new ColourNear());
        InputDriver.PointerUp(at);
        Step();
        Assert.False(Settings.HandPen.gameObject.activeSelf);
        // Zero stands for no earlier point, so the next stroke starts fresh instead of being
        // joined to this one.
        Assert.Equal(Vector2.zero, Canvas.previous_drag_position);
    }

    [Fact]
    public void A_fast_drag_leaves_a_continuous_line_and_a_new_stroke_does_not_join_the_last()
    {
        InputDriver.PointerDown(FingerFor(60, 80));
        Step(2);
        InputDriver.SetPointer(FingerFor(340, 320));   // one frame's jump across most of the page
        Step();
        // Samples 101 points along the straight line between the two ends; i = 50, for instance,
        // gives (200, 200). Stamps at the two ends alone would leave gaps here.
        for (int i = 0; i <= 100; i++)
        {
            int x = 60 + (340 - 60) * i / 100, y = 80 + (320 - 80) * i / 100;
            Assert.True(Painted(x, y), $"gap at {x},{y}");
        }
        InputDriver.PointerUp(FingerFor(340, 320));
        Step();
        // The new stroke starts straight below the end of the last one, so a wrongly joined line
        // would run down x = 340 and cross (340, 200).
        InputDriver.PointerDown(FingerFor(340, 80));
        Step(2);
        InputDriver.PointerUp(FingerFor(340, 80));
        Step();
        Assert.True(Painted(340, 80));
        Assert.False(Painted(340, 200));              // no line from the end of the last stroke
    }

    [Theory]
    [InlineData(2, 200)]      // left edge
    [InlineData(3, 2)]        // bottom left corner
    [InlineData(250, 1)]      // bottom edge
    public void Painting_at_the_edge_colours_only_the_part_of_the_square_inside(int x, int y)
    {
        InputDriver.PointerDown(FingerFor(x, y));
        Step(3);
        InputDriver.PointerUp(FingerFor(x, y));
        Step();
        int w = DrawingSettings.MarkerWidth;
        // Clips the square to the texture before counting. At x = 2 with a w of 5, the columns run
        // from 0 to 7, which is 8 instead of 11.
        int cols = Math.Min(Size - 1, x + w) - Math.Max(0, x - w) + 1;
        int rows = Math.Min(Size - 1, y + w) - Math.Max(0, y - w) + 1;
        Assert.Equal(cols * rows, PaintedCount());
        // Nothing wrapped round to the far side of the row or the picture.
        Assert.False(Painted(x < 200 ? Size - 1 : 0, y));
        // The far side is the opposite edge from the one being painted: the top row for a low y,
        // otherwise row 0.
        Assert.False(Painted(x, y < 200 ? Size - 1 : 0));
    }

    [Fact]
    public void The_picture_index_wraps_both_ways_and_each_change_clears_the_page()
    {
        OpenWindow();
        int count = Settings.Arts.Length;
        Assert.True(count >= 6);
        // Puts ink on the page directly, so that the zero count after the picture change proves it
        // was cleared.
        Canvas.PenBrush(new Vector2(0.1f, 0.9f));
        Assert.NotEqual(0, PaintedCount());
        // Stepping back from index 0 must land on the last picture, and the next step forward must
        // return to 0.
        Click("PreviousPicture");
        Assert.Equal(count - 1, Settings.CurrentArt);
        Assert.Same(Settings.Arts[count - 1], Settings.SR_Art.sprite);
        Assert.Equal(0, PaintedCount());
        Click("NextPicture");
        Assert.Equal(0, Settings.CurrentArt);
        Assert.Same(Settings.Arts[0], Settings.SR_Art.sprite);
        // Walks from 0 to the last picture, so that the single press after it tests the forward
        // wrap.
        for (int i = 0; i < count - 1; i++) Click("NextPicture");
        Assert.Equal(count - 1, Settings.CurrentArt);
        Click("NextPicture");
        Assert.Equal(0, Settings.CurrentArt);
    }

    [Fact]
    public void With_the_window_closed_two_next_presses_move_two_and_continue_shows_that_picture()
    {
        CloseWindow();
        Click("NextPicture");
        Click("NextPicture");
        Assert.Equal(2, Settings.CurrentArt);
        // The index moves on while the window is closed, but the sprite shown stays at picture 0
        // until continue is pressed.
        Assert.Same(Settings.Arts[0], Settings.SR_Art.sprite);
        Assert.True(Settings.continueBtn.activeSelf);
        // Ink is added before continue to show that the delayed picture change clears the page as
        // well.
        Canvas.PenBrush(new Vector2(0f, 0f));
        Step();
        Tap(Squishbox.Game.Toys.ToySceneKit.ContinueButtonName);
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Settings.continueBtn.activeSelf);
        Assert.Equal(2, Settings.CurrentArt);
        Assert.Same(Settings.Arts[2], Settings.SR_Art.sprite);
        Assert.Equal(0, PaintedCount());
    }

    [Fact]
    public void A_colour_after_the_eraser_returns_to_the_brush_and_the_brush_button_restores_the_last_colour()
    {
        Assert.Equal(8, Settings.BtnS.Count);
        Assert.Equal("Color3", Settings.BtnS[3].name);
        Click("Color3");
        Assert.Equal(Settings.Colors[3], Drawable.Pen_Colour);
        Assert.True(Settings.BtnS[3].Select.activeSelf);
        Assert.False(Settings.BtnS[0].Select.activeSelf);

        Click("Eraser");
        Assert.Equal(Pen.Eraser, Settings.pen);
        Assert.Equal(Color.white, Settings.Eraser.color);
        Assert.Equal(DrawingSettings.Inactive, Settings.Brush.color);
        Canvas.PenBrush(DrawingScene.CanvasPosition);
        // The eraser lays down opaque white; it does not make the pixel transparent. Only Clear
        // brings PaintedCount back to 0.
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)Texture.GetPixel(200, 200));

        Click("Brush");
        Assert.Equal(Pen.Brush, Settings.pen);
        // The brush must bring back colour 3, chosen before the eraser, and not the first colour.
        Assert.Equal(Settings.Colors[3], Drawable.Pen_Colour);
        Assert.Equal(Color.white, Settings.Brush.color);

        Click("Eraser");
        // Choosing a colour while the eraser is active must also switch the tool back to the
        // brush.
        Click("Color5");
        Assert.Equal(Pen.Brush, Settings.pen);
        Assert.Equal(Settings.Colors[5], Drawable.Pen_Colour);
        Assert.False(Settings.BtnS[3].Select.activeSelf);
        Assert.True(Settings.BtnS[5].Select.activeSelf);

        Click("Clear");
        Assert.Equal(0, PaintedCount());
    }

    private sealed class ColourNear : IEqualityComparer<Color>
    {
        /// <summary>
        /// Compares within 0.01 per channel, which allows for 8-bit rounding, where one step is
        /// 1/255 or about 0.004.
        /// </summary>
        public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f && MathF.Abs(a.a - b.a) < 0.01f;
        /// <summary>
        /// Colours that count as equal under a tolerance can differ in their exact values, so one
        /// constant hash is what keeps equal colours on equal hashes.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
