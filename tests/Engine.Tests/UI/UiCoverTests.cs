/*
 * Checks from which element drawing can start when something hides the whole window. Each test
 * builds canvases, then FirstDrawn runs the layout, collects the elements in draw order and asks
 * UiCover.TopCover for the index of the topmost cover. The theory changes one property of a
 * full-window element per case, and the other test stacks two canvases and then switches the upper
 * one off.
 */
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.UI;

public class UiCoverTests : UiTest
{
    private static readonly Texture2D Solid = Picture(255), SeeThrough = Picture(254);

    private static Texture2D Picture(byte alpha)
    {
        var t = new Texture2D(4, 4);
        t.Fill(new Color32(200, 120, 160, alpha));
        return t;
    }

    /// <summary>
    /// Decides by comparing with Solid and reads no pixels, so sprites in the covering cases must
    /// be made from that very texture.
    /// </summary>
    private static bool Opaque(Texture t) => t == Solid;

    /// <summary>Where drawing starts: the index of the named element in draw order (0 when nothing covers).</summary>
    private static int FirstDrawn(out List<UiElement> elements)
    {
        // No Step has run since the elements were made, so the layout must run here before their
        // rectangles are collected.
        UiLayout.Run();
        elements = UiGraph.Collect();
        return UiCover.TopCover(elements, Screen.width, Screen.height, Opaque);
    }

    /// <summary>
    /// Each name must match a branch in the test below; "solid colour" has none because it is the
    /// plain ImageBox, unchanged.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "solid colour", true },
        { "opaque picture", true },
        { "see-through picture", false },
        { "translucent colour", false },
        { "faded group", false },
        { "rounded corners", false },
        { "a pixel short", false },
        { "turned", false },
        { "clipped", false },
        { "half filled", false },
        { "kept aspect", false },
        { "a text", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_untinted_full_window_rectangle_hides_what_is_under_it(string kind, bool covers)
    {
        var canvas = NewCanvas();
        ImageBox(canvas, "Under", Vector2.zero, new Vector2(300, 300));
        // The holder sits between canvas and cover so that a group's alpha or a mask can act on
        // the cover from a parent.
        var holder = Box(canvas, "Holder", Vector2.zero, new Vector2(1080, 1920));
        // At half scale 1078 units make 539 pixels, one short of the 540 wide window.
        var size = kind == "a pixel short" ? new Vector2(1078, 1920) : new Vector2(1080, 1920);
        if (kind == "a text")
        {
            Box(holder, "Cover", Vector2.zero, size).gameObject.AddComponent<Text>().text = "hello";
        }
        else
        {
            var img = ImageBox(holder, "Cover", Vector2.zero, size);
            switch (kind)
            {
                case "opaque picture": img.sprite = Sprite.Create(Solid); break;
                case "see-through picture": img.sprite = Sprite.Create(SeeThrough); break;
                case "translucent colour": img.color = new Color(1, 1, 1, 0.99f); break;
                case "faded group": holder.gameObject.AddComponent<CanvasGroup>().alpha = 0.98f; break;
                case "rounded corners": img.cornerRadius = 20; break;
                case "turned": img.transform.localRotation = Quaternion.Euler(0, 0, 1); break;
                // The mask is as large as the window and cuts nothing off, yet a clipped element
                // must still not count as a cover.
                case "clipped": holder.gameObject.AddComponent<RectMask2D>(); break;
                case "half filled": img.type = Image.Type.Filled; img.fillMethod = Image.FillMethod.Horizontal; img.fillAmount = 0.5f; break;
                // The 4×4 picture is square, so keeping its aspect in 1080×1920 leaves bare strips
                // above and below.
                case "kept aspect": img.sprite = Sprite.Create(Solid); img.preserveAspect = true; break;
            }
        }
        ImageBox(canvas, "Over", Vector2.zero, new Vector2(200, 200));

        int first = FirstDrawn(out var elements);
        // "Under" is drawn before "Cover", so a found cover has an index above 0 and can't be
        // confused with the answer for none.
        if (covers) Assert.Equal("Cover", elements[first].graphic.name);
        else Assert.Equal(0, first);
    }

    [Fact]
    public void The_topmost_cover_wins_and_a_higher_canvas_draws_over_it()
    {
        // The upper canvas is made first, so only its sorting order can put it on top.
        var ad = NewCanvas("Ad", order: 10);
        var low = NewCanvas("Home", order: 0);
        ImageBox(low, "HomeBackdrop", Vector2.zero, new Vector2(1080, 1920));
        ImageBox(low, "Card", Vector2.zero, new Vector2(300, 300));
        ImageBox(ad, "AdBackdrop", Vector2.zero, new Vector2(2000, 3000)).sprite = Sprite.Create(Solid);
        ImageBox(ad, "Close", Vector2.zero, new Vector2(100, 100));

        int first = FirstDrawn(out var elements);
        Assert.Equal(new[] { "AdBackdrop", "Close" }, elements.Skip(first).Select(e => e.graphic.name));

        // An inactive canvas drops out of the collected elements, which makes HomeBackdrop the
        // topmost cover.
        ad.gameObject.SetActive(false);
        first = FirstDrawn(out elements);
        Assert.Equal(new[] { "HomeBackdrop", "Card" }, elements.Skip(first).Select(e => e.graphic.name));
    }
}
