/*
 * Assembles the wooden-block scene in code and paints its menu card. Build sets up the camera and
 * backdrop, has Room make the colliding walls, then gives the block its mesh, body, knock sound
 * and WoodCube, which does the work during play. WoodCube.Start fetches the Rigidbody, the
 * AudioSource and the first child from the block, so all three must be there by then. HalfWidth
 * and HalfHeight size the walls, the back panel and the board together.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.WoodBlock;

/// <summary>Builds the wooden-block scene: a chunky block in a padded box it can be flung about in.</summary>
public static class WoodBlockScene
{
    public const int BuildIndex = 16;
    public const string ModeName = "WoodBlock";
    public const string BlockName = "WoodCube";
    /// <summary>
    /// Half the open space between the walls' inner faces, so the block has 6 by 8.4 units to move
    /// in.
    /// </summary>
    public const float HalfWidth = 3f, HalfHeight = 4.2f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Wood Block", Build, PaintCard);

    private static readonly Color Maple = new(0.98f, 0.8f, 0.58f), Ring = new(0.88f, 0.64f, 0.42f);

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.95f, 0.9f, 1f));
        ToySceneKit.CandyBackdrop("Background", new Color(0.86f, 0.82f, 1f), new Color(1f, 0.9f, 0.82f), 16, 8f);
        Room();

        var block = ToySceneKit.MeshObject(BlockName, null, MeshGenerator.RoundedBox(1.6f, 1.6f, 1.6f, 0.18f, 3),
            new Material(Color.white) { name = "Maple", mainTexture = GrainPicture(), smoothness = 0.3f, rim = 0.3f });
        block.transform.position = new Vector3(0f, -1f, 0f);
        block.transform.rotation = Quaternion.Euler(0f, 0f, 12f);
        var point = new GameObject("DragPoint");
        // WoodCube takes child 0 as its drag point, so this must stay the block's first child. As
        // a child it moves and turns with the block, which keeps the grabbed spot fixed on the
        // wood.
        point.transform.SetParent(block.transform, false);
        // The collider is a sharp-edged box of the mesh's full size; the mesh's 0.18 rounding is
        // for looks only.
        block.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.6f, 1.6f);
        var rb = block.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.angularDrag = 0.6f;
        // It stays in the box's plane and turns only about the view axis.
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var audio = block.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        // WoodCube plays whatever clip is set on this source, so the knock is chosen here.
        audio.clip = KnockSounds.WoodKnock();
        var cube = block.AddComponent<WoodCube>();
        // The added 0.8 takes in the 0.4 thick wall on either side, so the bounds end at the
        // walls' outer faces, 3.4 across and 4.6 up.
        ToySceneKit.Board(new Bounds(Vector3.zero, new Vector3(HalfWidth * 2f + 0.8f, HalfHeight * 2f + 0.8f, 2f)));

        var canvas = ToySceneKit.Canvas("Wood Block");
        cube.continueBtn = ToySceneKit.ContinueButton(canvas, cube.OnClick_ContinueBtn);
    }

    /// <summary>The box: soft pastel walls on four sides and a pale back panel (the block's body keeps it in the box's plane).</summary>
    private static void Room()
    {
        var root = new GameObject("Room").transform;
        var wall = ToyPalette.Silicone(new Color(0.7f, 0.62f, 0.95f), "RoomWall");
        void Wall(string name, Vector3 at, Vector3 size, bool visible)
        {
            var go = ToySceneKit.MeshObject(name, root, MeshGenerator.RoundedBox(size.x, size.y, size.z, 0.15f, 2), wall);
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = size;
        }
        // Each wall is 0.4 thick and centred 0.2 outside the half size, which puts its inner face
        // exactly on it. Floor and ceiling are 6.8 wide so that they cover the ends of the side
        // walls and close the corners.
        Wall("Floor", new Vector3(0f, -HalfHeight - 0.2f, 0f), new Vector3(HalfWidth * 2f + 0.8f, 0.4f, 2.2f), true);
        Wall("Ceiling", new Vector3(0f, HalfHeight + 0.2f, 0f), new Vector3(HalfWidth * 2f + 0.8f, 0.4f, 2.2f), true);
        Wall("LeftWall", new Vector3(-HalfWidth - 0.2f, 0f, 0f), new Vector3(0.4f, HalfHeight * 2f, 2.2f), true);
        Wall("RightWall", new Vector3(HalfWidth + 0.2f, 0f, 0f), new Vector3(0.4f, HalfHeight * 2f, 2.2f), true);
        var back = ToySceneKit.MeshObject("BackPanel", root, MeshGenerator.Quad(HalfWidth * 2f, HalfHeight * 2f), ToyPalette.Silicone(new Color(0.96f, 0.93f, 1f), "RoomBack"));
        // The walls reach back to z = 1.1 and the block only to 0.8, so the panel closes the box
        // without touching the block.
        back.transform.position = new Vector3(0f, 0f, 1.05f);
    }

    /// <summary>End grain: soft growth rings round a corner.</summary>
    private static Texture2D GrainPicture()
    {
        const int s = 128;
        var tex = new Texture2D(s, s) { name = "EndGrain" };
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // Distance from a ring centre at (-20, -30), outside the picture, so only arcs
                // show; dividing by 14 makes one ring every 14 pixels.
                float r = MathF.Sqrt((x + 20f) * (x + 20f) + (y + 30f) * (y + 30f)) / 14f;
                // The tenth power thins the sine's humps into narrow lines. Pixel (0, 0) has r of
                // about 2.58, which gives a ring of about 0.75 and a blend of 0.53 toward the Ring
                // colour.
                float ring = MathF.Pow(MathF.Abs(MathF.Sin(r * MathF.PI)), 10f);
                tex.SetPixel(x, y, Color.Lerp(Maple, Ring, ring * 0.7f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The menu card: a maple block mid-bounce with knock lines.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(40, 24, 260, 24, 12, new Color(0.7f, 0.62f, 0.95f));
        // The darker square is painted first and offset by 8 each way, so the rim left showing
        // beside the maple one reads as the block's side.
        p.RoundedRect(112, 90, 140, 140, 26, ToyPalette.Darker(Ring, 0.85f));
        p.RoundedRect(104, 98, 140, 140, 26, Maple);
        // The rings have radii 14, 28, 42 and 56 round the face's centre, (104 + 70, 98 + 70), and
        // so stay within its half width of 70.
        for (int i = 1; i < 5; i++) p.Ring(174, 168, i * 14, 4, new Color(Ring.r, Ring.g, Ring.b, 0.7f));
        var line = new Color(1f, 0.55f, 0.66f);
        p.Line(60, 60, 86, 84, 6, line);
        p.Line(120, 56, 124, 80, 6, line);
        p.Line(262, 66, 240, 88, 6, line);
        return p.Finish();
    }
}
