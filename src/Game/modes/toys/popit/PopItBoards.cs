/*
 * Makes the pop-it board designs: each pairs an outline with bubble positions, plus optional
 * extras such as a theme tag, a colour and a Decorate callback that adds meshes under a board's
 * root. Make runs once through the Lazy; Designs hands the result out as lists, and Prepare walks
 * the same result to ready the button pictures. Hand-drawn outlines pass through Ccw and then
 * smoothing before any bubbles are packed, while Eye serves the Decorate callbacks.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.PopIt;

/// <summary>The pop-it board models in button order: model 0 is the free 6 × 6 square.</summary>
public static class PopItBoards
{
    /// <summary>
    /// Shared packing values that denser boards scale down: the tree uses 0.8 × 0.92 = 0.736 for
    /// the step and 0.44 × 0.92 = 0.405 for the margin. A change here re-packs all the boards, so
    /// the bubble counts, and with them the length of a round, can change.
    /// </summary>
    private const float Step = 0.8f, Margin = 0.44f;

    // Packing the bubbles is the costly part of a first visit: made once per run (ahead, while the home menu shows).
    private static readonly Lazy<BoardDesign[]> Made = new(() => Make().ToArray());

    /// <summary>
    /// A new list on each call, so a caller can add or remove entries without altering the cached
    /// array. The first caller pays for Make; with the default Lazy mode, other threads asking
    /// meanwhile wait for that one result.
    /// </summary>
    public static List<BoardDesign> Designs() => new(Made.Value);

    /// <summary>The designs and their model-button pictures, made ahead of the first visit (any thread).</summary>
    public static void Prepare()
    {
        foreach (var d in Made.Value) BubbleBoard.PrepareThumbnail(d);
    }

    /// <summary>
    /// The order of the Add calls is the model index: the scene builds its templates and buttons in
    /// this order and the controller picks a template by that index. Inserting a design in the
    /// middle shifts the later ones to other buttons.
    /// </summary>
    private static List<BoardDesign> Make()
    {
        var list = new List<BoardDesign>();
        var square = Outline2D.RoundedRect(5.3f, 5.3f, 0.9f, 10);
        list.Add(new BoardDesign { Name = "Square", Outline = square, Bubbles = ToyShapes.Grid(6, 6, Step) });

        var circle = Outline2D.Circle(2.95f, 120);
        list.Add(new BoardDesign { Name = "Circle", Outline = circle, Bubbles = ToyShapes.Pack(circle, Step, Margin) });

        var heart = ToyShapes.Heart(6.6f);
        list.Add(new BoardDesign { Name = "Heart", Outline = heart, Bubbles = ToyShapes.Pack(heart, Step, Margin) });

        var star = ToyShapes.Smooth(Outline2D.Star(5, 3.5f, 1.75f), 2);
        list.Add(new BoardDesign { Name = "Star", Outline = star, Bubbles = ToyShapes.Pack(star, Step * 0.96f, Margin * 0.95f) });

        var octopus = ToyShapes.Polar(a =>
        {
            float s = MathF.Sin(a);
            // Four tentacle tips round the lower half.
            float c = MathF.Abs(MathF.Cos(4f * (a - MathF.PI - MathF.PI / 8f)));
            // The upper half is a plain 2.3 arc. Below it the -2s ramp starts at 0, so the halves
            // join without a step, and is full from 30° under the horizontal. Tips fall at 202.5°,
            // 247.5°, 292.5° and 337.5°: at 247.5° c is 1 and the radius 2.3 + 0.95 = 3.25, while
            // at 270° c is 0 and it is 2.4.
            return s >= 0f ? 2.3f : 2.3f + MathF.Min(1f, -s * 2f) * (0.1f + 0.85f * c * c * c);
        }, 160);
        // Centre and radius pairs handed to the packing. The centres are repeated in Decorate
        // below, so an eye has to be moved in both places.
        var eyes = new List<(Vector2, float)> { (new Vector2(-0.75f, 0.75f), 0.62f), (new Vector2(0.75f, 0.75f), 0.62f) };
        list.Add(new BoardDesign
        {
            Name = "Octopus", Outline = octopus, Plain = new Color(0.74f, 0.64f, 1f),
            Bubbles = ToyShapes.Pack(octopus, Step, Margin, true, eyes),
            Decorate = (root, hz) => { Eye(root, new Vector2(-0.75f, 0.75f), hz); Eye(root, new Vector2(0.75f, 0.75f), hz); },
        });

        // Listed from the tail over the back and head, then along the legs: clockwise, so Ccw
        // reverses these points before they are smoothed.
        var dino = ToyShapes.Smooth(Ccw(new[]
        {
            new Vector2(-2.8f, -0.7f), new Vector2(-1.8f, -0.05f), new Vector2(-1.0f, 0.75f), new Vector2(-0.1f, 1.15f),
            new Vector2(0.7f, 1.1f), new Vector2(1.05f, 1.7f), new Vector2(1.3f, 2.5f), new Vector2(2.2f, 2.65f),
            new Vector2(2.85f, 2.2f), new Vector2(2.75f, 1.65f), new Vector2(1.95f, 1.5f), new Vector2(1.8f, 0.7f),
            new Vector2(1.75f, -0.2f), new Vector2(1.6f, -0.7f), new Vector2(1.65f, -1.9f), new Vector2(0.85f, -1.9f),
            new Vector2(0.8f, -1.0f), new Vector2(-0.05f, -1.0f), new Vector2(-0.1f, -1.9f), new Vector2(-0.9f, -1.9f),
            new Vector2(-0.95f, -0.95f), new Vector2(-1.7f, -0.85f),
        }), 3);
        list.Add(new BoardDesign
        {
            Name = "Dino", Outline = dino, Plain = new Color(0.6f, 0.9f, 0.62f),
            Bubbles = ToyShapes.Pack(dino, Step * 0.95f, Margin * 0.95f, true, new List<(Vector2, float)> { (new Vector2(2.1f, 2.15f), 0.45f) }),
            Decorate = (root, hz) => Eye(root, new Vector2(2.1f, 2.15f), hz, 0.22f),
        });

        var tree = ToyShapes.Smooth(Ccw(new[]
        {
            new Vector2(-0.45f, -3.0f), new Vector2(0.45f, -3.0f), new Vector2(0.45f, -2.35f), new Vector2(2.7f, -2.35f),
            new Vector2(1.25f, -0.75f), new Vector2(2.05f, -0.75f), new Vector2(0.85f, 0.75f), new Vector2(1.45f, 0.75f),
            new Vector2(0f, 2.75f), new Vector2(-1.45f, 0.75f), new Vector2(-0.85f, 0.75f), new Vector2(-2.05f, -0.75f),
            new Vector2(-1.25f, -0.75f), new Vector2(-2.7f, -2.35f), new Vector2(-0.45f, -2.35f),
        }), 1);
        // The controller compares the board's tag with this same constant to choose a Christmas
        // backdrop and switch on the snow effect.
        list.Add(new BoardDesign
        {
            Name = "ChristmasTree", Tag = PopItController.NoelTag, Outline = tree, Plain = new Color(0.45f, 0.82f, 0.55f),
            Bubbles = ToyShapes.Pack(tree, Step * 0.92f, Margin * 0.92f),
            Decorate = (root, hz) =>
            {
                var star = ToySceneKit.MeshObject("TreeStar", root, MeshGenerator.Extrude(Outline2D.Star(5, 0.66f, 0.3f), 0.22f, 0.03f, 2),
                    ToyPalette.Silicone(new Color(1f, 0.85f, 0.35f)));
                // The star's centre sits 0.1 above the tree's drawn tip at y 2.75, and 0.08
                // further out than the -hz depth at which the eyes are placed on the face.
                star.transform.localPosition = new Vector3(0f, 2.85f, -hz - 0.08f);
            },
        });

        // The absolute cosine peaks every 60°, starting at the top, which gives six lobes: radius
        // 2.3 at 90° and 2.3 × 0.9 = 2.07 in the grooves at 60° and 120°.
        var pumpkin = ToyShapes.Polar(a => 2.3f * (0.9f + 0.1f * MathF.Abs(MathF.Cos(3f * (a - MathF.PI / 2f)))), 150, 1.18f);
        list.Add(new BoardDesign
        {
            Name = "Pumpkin", Tag = PopItController.HalloweenTag, Outline = pumpkin, Plain = new Color(1f, 0.62f, 0.32f),
            Bubbles = ToyShapes.Pack(pumpkin, Step, Margin),
            Decorate = (root, hz) =>
            {
                var stem = ToySceneKit.MeshObject("Stem", root, MeshGenerator.RoundedBox(0.42f, 0.8f, 0.3f, 0.14f), ToyPalette.Silicone(new Color(0.45f, 0.7f, 0.4f)));
                // Depth 0 rather than -hz: the stem stays at the board's middle plane when the
                // half turn about Y brings the other side to the front.
                stem.transform.localPosition = new Vector3(0.1f, 2.45f, 0f);
                stem.transform.localRotation = Quaternion.Euler(0f, 0f, -14f);
            },
        });

        var buddy = ToyShapes.Smooth(Ccw(new[]
        {
            new Vector2(-1.55f, -2.7f), new Vector2(-0.3f, -2.7f), new Vector2(-0.3f, -1.95f), new Vector2(0.35f, -1.95f),
            new Vector2(0.35f, -2.7f), new Vector2(1.6f, -2.7f), new Vector2(1.75f, -1.0f), new Vector2(1.8f, 0.9f),
            new Vector2(1.5f, 2.3f), new Vector2(0.4f, 2.85f), new Vector2(-0.85f, 2.75f), new Vector2(-1.6f, 2.0f),
            new Vector2(-1.75f, 1.1f), new Vector2(-2.55f, 1.05f), new Vector2(-2.75f, 0f), new Vector2(-2.55f, -1.25f),
            new Vector2(-1.75f, -1.35f), new Vector2(-1.65f, -2.1f),
        }), 3);
        // Three overlapping circles cover more than the glass added below: they span x from -1.3
        // to 1.85, the 2.3 wide glass centred on 0.3 only -0.85 to 1.45. Move or widen the glass
        // and these must follow.
        var visor = new List<(Vector2, float)> { (new Vector2(0.25f, 1.35f), 0.95f), (new Vector2(1.0f, 1.35f), 0.85f), (new Vector2(-0.5f, 1.35f), 0.8f) };
        list.Add(new BoardDesign
        {
            Name = "SpaceBuddy", Tag = PopItController.AmongUsTag, Outline = buddy, Plain = new Color(1f, 0.5f, 0.55f), PressAxis = 1,
            Bubbles = ToyShapes.Pack(buddy, Step * 0.95f, Margin * 0.95f, true, visor),
            Decorate = (root, hz) =>
            {
                var glass = ToySceneKit.MeshObject("Visor", root, MeshGenerator.Extrude(Outline2D.RoundedRect(2.3f, 1.15f, 0.56f, 10), 0.24f, 0.1f),
                    new Material(new Color(0.62f, 0.88f, 1f)) { name = "Visor", smoothness = 0.95f, rim = 0.6f });
                glass.transform.localPosition = new Vector3(0.3f, 1.35f, -hz - 0.06f);
                var shine = ToySceneKit.MeshObject("Shine", glass.transform, MeshGenerator.Extrude(Outline2D.RoundedRect(0.9f, 0.22f, 0.11f, 6), 0.05f, 0.02f),
                    ToyPalette.Unlit(new Color(0.95f, 1f, 1f)));
                // Relative to the glass, its parent: on the board this is x 0.65, y 1.6, and
                // moving the glass carries the shine along.
                shine.transform.localPosition = new Vector3(0.35f, 0.25f, -0.13f);
            },
        });
        return list;
    }

    /// <summary>
    /// Gives outlines one winding, whichever way they were typed. A negative signed area means
    /// clockwise; the array is then reversed in place and the same array returned, so pass one that
    /// nothing else relies on.
    /// </summary>
    private static Vector2[] Ccw(Vector2[] pts)
    {
        if (Outline2D.SignedArea2(pts) < 0) Array.Reverse(pts);
        return pts;
    }

    /// <summary>A glossy cartoon eye on the board's face.</summary>
    private static void Eye(Transform root, Vector2 at, float hz, float size = 0.34f)
    {
        var white = ToySceneKit.MeshObject("Eye", root, MeshGenerator.Sphere(size, 24, 12), new Material(Color.white) { name = "EyeWhite", smoothness = 0.8f });
        white.transform.localPosition = new Vector3(at.x, at.y, -hz);
        white.transform.localScale = new Vector3(1f, 1f, 0.45f);
        var pupil = ToySceneKit.MeshObject("Pupil", white.transform, MeshGenerator.Sphere(size * 0.55f, 20, 10),
            new Material(new Color(0.22f, 0.16f, 0.3f)) { name = "Pupil", smoothness = 0.9f });
        // The pupil is a child of the flattened white, so its depth is squashed by 0.45 as well:
        // for size 0.34 the offset of 0.255 comes to about 0.115 on the board.
        pupil.transform.localPosition = new Vector3(size * 0.1f, -size * 0.1f, -size * 0.75f);
        pupil.transform.localScale = new Vector3(1f, 1f, 0.6f);
    }
}
