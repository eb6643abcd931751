/*
 * Puts the crusher scene together and wires its parts into CrusherController, which then runs the
 * rounds. The machine exists twice: Machine makes the meshes that are seen and Hopper the
 * colliders that objects hit, both from the same constants, so a change of shape in one needs the
 * same change in the other. Catalogue prepares one template for each kind of object, and
 * CrusherController.NewObject later copies a random one to the list's position above the table.
 * The mouth is centred on the origin with its rim at y = 0, and everything inside the machine has
 * a negative y. PaintCard is separate and only draws the menu picture.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Crusher;

/// <summary>Builds the crusher scene: a roller crusher seen from above the front, the table over its mouth, the object catalogue.</summary>
public static class CrusherScene
{
    public const int BuildIndex = 11;
    public const string ModeName = "Crusher";
    /// <summary>
    /// Shared by the visible rollers and their colliders, which have to stay at the same height.
    /// </summary>
    public const float RollerY = -1.25f;
    public const float MouthHalfWidth = 2.0f, MouthHalfDepth = 1.3f, WallHeight = 3f;
    /// <summary>
    /// The table's top is at 0.05 + 0.1 = 0.15, so an object appears 0.01 above it and does not
    /// start inside the slab.
    /// </summary>
    public static readonly Vector3 ObjectSpot = new(0f, 0.16f, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Crusher", Build, PaintCard);

    private static readonly Color Mint = new(0.58f, 0.88f, 0.78f), Butter = new(1f, 0.86f, 0.5f), Coral = new(1f, 0.56f, 0.58f),
        Plum = new(0.42f, 0.32f, 0.56f), Peach = new(1f, 0.8f, 0.68f), Sky = new(0.58f, 0.78f, 1f);

    public static void Build(Scene scene)
    {
        var camera = ToySceneKit.MainCamera(new Color(0.95f, 0.88f, 1f));
        camera.transform.position = new Vector3(0f, 9.5f, -12.5f);
        camera.transform.rotation = Quaternion.Euler(36f, 0f, 0f);
        var backdrop = ToySceneKit.CandyBackdrop("Background", new Color(1f, 0.85f, 0.78f), new Color(0.84f, 0.8f, 1f), 11, 9f);
        backdrop.transform.rotation = Quaternion.Euler(36f, 0f, 0f);
        backdrop.transform.position = new Vector3(0f, -6f, 9f);
        var templates = ToySceneKit.Templates();

        var go = new GameObject("CrusherController");
        // The controller's Start counts the children of listObjects and reads the table's
        // position, so Build has to fill these fields before Start runs.
        var controller = go.AddComponent<CrusherController>();
        controller.audioSource = go.AddComponent<AudioSource>();
        controller.audioSource.playOnAwake = false;
        controller.audioSource.clip = KnockSounds.Crunch();
        controller.machine = Machine();
        // The machine and the air above it where objects are carried.
        ToySceneKit.Board(new Bounds(new Vector3(0f, 0.4f, 0f), new Vector3(MouthHalfWidth * 2f + 1f, 7f, MouthHalfDepth * 2f + 0.8f)));
        Hopper();
        controller.tableCube = Table();
        controller.listObjects = Catalogue(templates);

        var canvas = ToySceneKit.Canvas("Crusher");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
    }

    private static Material Mat(Color c, string name) => ToyPalette.Silicone(c, name);

    /// <summary>The visible machine: mint walls with a coral lip, two toothed rollers inside.</summary>
    private static CrusherMachine Machine()
    {
        var root = new GameObject("Machine");
        var wall = Mat(Mint, "CrusherWall");
        var lip = Mat(Coral, "CrusherLip");
        // The centre of a wall lies half its height down, which puts the top edge at 0 and the
        // bottom at −3.
        float h = WallHeight, y = -h * 0.5f;
        // Walls are 0.4 thick and centred 0.2 outside the mouth, so their inner faces lie exactly
        // on its edge. Front and back are 0.8 wider than the mouth and close the corners beside
        // the side walls.
        Block("FrontWall", root.transform, new Vector3(0f, y, -MouthHalfDepth - 0.2f), new Vector3(MouthHalfWidth * 2f + 0.8f, h, 0.4f), wall);
        Block("BackWall", root.transform, new Vector3(0f, y, MouthHalfDepth + 0.2f), new Vector3(MouthHalfWidth * 2f + 0.8f, h, 0.4f), wall);
        Block("LeftWall", root.transform, new Vector3(-MouthHalfWidth - 0.2f, y, 0f), new Vector3(0.4f, h, MouthHalfDepth * 2f), wall);
        Block("RightWall", root.transform, new Vector3(MouthHalfWidth + 0.2f, y, 0f), new Vector3(0.4f, h, MouthHalfDepth * 2f), wall);
        // Lips are 0.6 wide on walls of 0.4, so they stand out 0.1 on either side, and they reach
        // from −0.1 to 0.2 over the rim.
        Block("FrontLip", root.transform, new Vector3(0f, 0.05f, -MouthHalfDepth - 0.2f), new Vector3(MouthHalfWidth * 2f + 1f, 0.3f, 0.6f), lip);
        Block("BackLip", root.transform, new Vector3(0f, 0.05f, MouthHalfDepth + 0.2f), new Vector3(MouthHalfWidth * 2f + 1f, 0.3f, 0.6f), lip);
        Block("LeftLip", root.transform, new Vector3(-MouthHalfWidth - 0.2f, 0.05f, 0f), new Vector3(0.6f, 0.3f, MouthHalfDepth * 2f + 0.2f), lip);
        Block("RightLip", root.transform, new Vector3(MouthHalfWidth + 0.2f, 0.05f, 0f), new Vector3(0.6f, 0.3f, MouthHalfDepth * 2f + 0.2f), lip);
        Block("Floor", root.transform, new Vector3(0f, -h + 0.1f, 0f), new Vector3(MouthHalfWidth * 2f, 0.2f, MouthHalfDepth * 2f), Mat(Plum, "CrusherFloor"));
        // Hazard stripes across the front.
        for (int i = 0; i < 7; i++)
        {
            // Seven stripes from x = −2.1 to 2.1. The wall's front face is at z = −1.7 and a
            // stripe reaches from there to −1.72, so it lies on the wall and is not hidden in it.
            var s = Block("Stripe" + i, root.transform, new Vector3(-2.1f + i * 0.7f, -1.4f, -MouthHalfDepth - 0.41f), new Vector3(0.35f, 1.1f, 0.02f), Mat(Butter, "Stripe"));
            s.transform.localRotation = Quaternion.Euler(0f, 0f, 30f);
        }
        var machine = root.AddComponent<CrusherMachine>();
        var rollers = new List<Transform>();
        // The order matters: CrusherMachine turns even and odd entries of rollers in opposite
        // directions.
        foreach (float z in new[] { -0.62f, 0.62f })
        {
            var roller = new GameObject(z < 0f ? "FrontRoller" : "BackRoller");
            roller.transform.SetParent(root.transform, false);
            roller.transform.localPosition = new Vector3(0f, RollerY, z);
            // The outer object lays the upright drum along x. The turning is left to its child
            // Spin, whose own y axis is then the drum's length, and this is the axis
            // CrusherMachine rotates about.
            roller.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            var spin = new GameObject("Spin");
            spin.transform.SetParent(roller.transform, false);
            // 0.1 shorter than the mouth is wide, leaving 0.05 free at each end.
            ToySceneKit.MeshObject("Drum", spin.transform, MeshGenerator.Cylinder(0.42f, MouthHalfWidth * 2f - 0.1f, 28), Mat(Plum, "Roller"));
            for (int k = 0; k < 6; k++)
                for (int j = 0; j < 4; j++)
                {
                    // Six teeth around the drum, 60° apart, in four rows. Each row is turned 30°
                    // from the one before, so teeth of neighbouring rows stand in each other's
                    // gaps; k = 1, j = 1 gives 90°.
                    float a = (k * 60f + j * 30f) * Mathf.Deg2Rad;
                    var tooth = ToySceneKit.MeshObject("Tooth", spin.transform, MeshGenerator.RoundedBox(0.22f, 0.32f, 0.22f, 0.06f, 2), Mat(Butter, "Tooth"));
                    // Rows sit at −1.5, −0.5, 0.5 and 1.5 along the drum. A tooth reaches from
                    // 0.35 to 0.57 off the axis, so its root is sunk in the drum of 0.42, and the
                    // teeth of the two rollers, 1.24 apart, do not meet.
                    tooth.transform.localPosition = new Vector3(MathF.Cos(a) * 0.46f, -1.5f + j * 1.0f, MathF.Sin(a) * 0.46f);
                    // A positive turn about y goes from +x towards −z, so the angle is negated to
                    // make the tooth point outward.
                    tooth.transform.localRotation = Quaternion.Euler(0f, -a * Mathf.Rad2Deg, 0f);
                }
            rollers.Add(spin.transform);
        }
        machine.rollers = rollers.ToArray();
        return machine;
    }

    private static GameObject Block(string name, Transform parent, Vector3 at, Vector3 size, Material m)
    {
        // The corner radius is at most 0.12 and stays under half the thinnest side: a stripe only
        // 0.02 thick gets 0.009.
        var go = ToySceneKit.MeshObject(name, parent, MeshGenerator.RoundedBox(size.x, size.y, size.z, MathF.Min(0.12f, MathF.Min(size.x, MathF.Min(size.y, size.z)) * 0.45f), 2), m);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>The still colliders: walls, rollers, floor, and the trigger named "Crusher" in the mouth.</summary>
    private static void Hopper()
    {
        // A root of its own, not a child of Machine, so a jolt moves what is seen while the
        // colliders stay where they are.
        var root = new GameObject("Hopper").transform;
        void Solid(string name, Vector3 at, Vector3 size)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root, false);
            go.transform.localPosition = at;
            go.AddComponent<BoxCollider>().size = size;
        }
        float h = WallHeight;
        Solid("FrontWallCollider", new Vector3(0f, -h * 0.5f, -MouthHalfDepth - 0.2f), new Vector3(MouthHalfWidth * 2f + 0.8f, h, 0.4f));
        Solid("BackWallCollider", new Vector3(0f, -h * 0.5f, MouthHalfDepth + 0.2f), new Vector3(MouthHalfWidth * 2f + 0.8f, h, 0.4f));
        Solid("LeftWallCollider", new Vector3(-MouthHalfWidth - 0.2f, -h * 0.5f, 0f), new Vector3(0.4f, h, MouthHalfDepth * 2f));
        Solid("RightWallCollider", new Vector3(MouthHalfWidth + 0.2f, -h * 0.5f, 0f), new Vector3(0.4f, h, MouthHalfDepth * 2f));
        Solid("FloorCollider", new Vector3(0f, -h + 0.1f, 0f), new Vector3(MouthHalfWidth * 2f, 0.2f, MouthHalfDepth * 2f));
        foreach (float z in new[] { -0.62f, 0.62f })
        {
            var go = new GameObject("RollerCollider");
            go.transform.SetParent(root, false);
            go.transform.localPosition = new Vector3(0f, RollerY, z);
            // A smooth capsule lying along x stands in for the toothed drum and does not turn. Its
            // radius of 0.5 is between the drum's 0.42 and the tooth tips' 0.57, and along the
            // middle the two leave a slot of 0.24, less than the thickness of a cookie.
            var c = go.AddComponent<CapsuleCollider>();
            c.direction = 0;
            c.radius = 0.5f;
            c.height = MouthHalfWidth * 2f;
        }
        // Takes its name from the constant in DragToCrusher, so the two cannot drift apart.
        var mouth = new GameObject(DragToCrusher.CrusherName);
        mouth.transform.SetParent(root, false);
        mouth.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        var trigger = mouth.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Reaches from y = −0.75 to −0.25: below the rim, and down to the top of the roller
        // colliders at −1.25 + 0.5, so an object enters it before it touches the rollers.
        trigger.size = new Vector3(MouthHalfWidth * 2f, 0.5f, MouthHalfDepth * 2f);
    }

    /// <summary>The peach slab over the mouth that the next object stands on.</summary>
    private static GameObject Table()
    {
        // Smaller than the mouth of 4 by 2.6, and given a collider of the same size, so objects
        // rest on the slab that is seen.
        var go = ToySceneKit.MeshObject(DragToCrusher.TableName, null, MeshGenerator.RoundedBox(2.6f, 0.2f, 2.2f, 0.08f, 2), Mat(Peach, "Table"));
        go.transform.position = new Vector3(0f, 0.05f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(2.6f, 0.2f, 2.2f);
        return go;
    }

    /// <summary>
    /// Make is a function, so the meshes are made when Catalogue runs; Upright then alters each one
    /// in place.
    /// </summary>
    private sealed record Crushable(string Name, Func<Mesh> Make, Color Colour, Vector3 Scale);

    /// <summary>
    /// Low segment counts shape some of these: six sides make the cylinder a crayon, and a sphere
    /// of 6 by 4 becomes a faceted gem. Each name becomes the template's name, which NewObject
    /// gives to the copy too.
    /// </summary>
    private static readonly Crushable[] Kinds =
    {
        new("Cookie", () => MeshGenerator.Cylinder(0.75f, 0.32f, 28), new Color(0.93f, 0.72f, 0.46f), Vector3.one),
        new("Soda Can", () => MeshGenerator.Cylinder(0.42f, 1.3f, 24), Coral, Vector3.one),
        new("Dice", () => MeshGenerator.RoundedBox(1f, 1f, 1f, 0.16f, 2), new Color(1f, 0.95f, 0.97f), Vector3.one),
        new("Gem", () => MeshGenerator.Sphere(0.62f, 6, 4), Sky, new Vector3(1f, 1.25f, 1f)),
        new("Egg", () => MeshGenerator.Sphere(0.5f, 20, 12), new Color(1f, 0.96f, 0.84f), new Vector3(1f, 1.3f, 1f)),
        new("Crayon", () => MeshGenerator.Cylinder(0.24f, 1.6f, 6), Mint, Vector3.one),
        new("Pill", () => MeshGenerator.Capsule(0.32f, 1.3f, 18, 4), new Color(0.78f, 0.66f, 1f), Vector3.one),
        new("Gift Box", () => MeshGenerator.RoundedBox(1.2f, 0.9f, 1.2f, 0.08f, 2), new Color(1f, 0.62f, 0.76f), Vector3.one),
        new("Ball", () => MeshGenerator.Sphere(0.6f, 22, 14), Butter, Vector3.one),
        new("Book", () => MeshGenerator.RoundedBox(1.3f, 0.38f, 1f, 0.05f, 2), new Color(0.5f, 0.66f, 1f), Vector3.one),
    };

    /// <summary>Inactive templates, each modelled standing on its base with its up along +Z (it is placed turned −90° about X).</summary>
    private static Transform Catalogue(Transform templates)
    {
        var list = new GameObject("ListObjects").transform;
        list.SetParent(templates, false);
        // NewObject places its copies at this position, so moving the list moves where objects
        // appear.
        list.position = ObjectSpot;
        foreach (var kind in Kinds)
        {
            var mesh = Upright(kind.Make(), kind.Scale);
            var go = ToySceneKit.MeshObject(kind.Name, list, mesh, ToyPalette.Silicone(kind.Colour, kind.Name));
            // Collides with the same upright mesh that is drawn, so the two match in scale and
            // base.
            go.AddComponent<MeshCollider>().sharedMesh = mesh;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f;
            var fracture = go.AddComponent<Fracture>();
            fracture.fragmentCount = 9;
            fracture.breakSpeed = 2.5f;
            fracture.fragmentLifetime = 1.4f;
            fracture.shrinkDuration = 0.6f;
            fracture.scatterSpeed = 2.2f;
            // Runs after the settings above are in place, and on the template while the scene is
            // built, not in every round.
            fracture.Prepare();
            var chips = go.AddComponent<FractureChips>();
            // Chips and dust are lighter mixes of the object's own colour, so the debris matches
            // what was crushed.
            chips.chipColor = kind.Colour;
            chips.chipColorAlt = Color.Lerp(kind.Colour, Color.white, 0.5f);
            chips.dustColor = Color.Lerp(kind.Colour, Color.white, 0.6f).WithAlpha(0.6f);
            chips.chipCount = 22;
            chips.chipLifetime = 0.6f;
            go.AddComponent<DragToCrusher>();
        }
        return list;
    }

    /// <summary>Scales, turns Y-up into Z-up and puts the base at the origin.</summary>
    private static Mesh Upright(Mesh mesh, Vector3 scale)
    {
        var v = mesh.vertices;
        float minY = float.MaxValue;
        // The lowest point is taken after scaling, because the base is what must land on zero: the
        // egg, radius 0.5 scaled by 1.3, gives −0.65 and then reaches from 0 to 1.3.
        foreach (var p in v) minY = MathF.Min(minY, p.y * scale.y);
        // Maps (x, y, z) to (x, −z, y), a quarter turn about x that NewObject's −90° exactly
        // undoes. As a pure turn it does not mirror the mesh, so the triangles keep facing
        // outward.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].x * scale.x, -v[i].z * scale.z, v[i].y * scale.y - minY);
        mesh.vertices = v;
        // The old normals and bounds belong to the shape before scaling and turning.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The menu card: the crusher's mouth with a cookie bursting into crumbs over the rollers.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        // The shadow goes first, a little lower and to the right, so that only its edge shows from
        // under the body.
        p.RoundedRect(44, 20, 260, 150, 26, new Color(0.35f, 0.3f, 0.5f, 0.2f));
        p.RoundedRect(40, 28, 260, 150, 26, Mint);
        for (int i = 0; i < 6; i++) p.Line(60 + i * 42, 40, 84 + i * 42, 110, 12, Butter);
        p.RoundedRect(28, 160, 284, 34, 16, Coral);
        // The dark slot is painted over the lip, and the row of teeth over the slot.
        p.RoundedRect(60, 150, 220, 22, 10, Plum);
        for (int i = 0; i < 9; i++) p.Circle(74 + i * 24, 161, 7, Butter);
        var crumb = new Color(0.93f, 0.72f, 0.46f);
        // The darker ellipse lies 6 pixels lower and shows as the cookie's thickness.
        p.Ellipse(170, 232, 60, 22, ToyPalette.Darker(crumb, 0.85f));
        p.Ellipse(170, 238, 60, 20, crumb);
        var rng = new System.Random(4);
        for (int i = 0; i < 16; i++)
        {
            // Angles cover only the upper half turn, so crumbs fly up and sideways. For a = π/2
            // and r = 80 a crumb lands at (170, 262).
            float a = (float)(rng.NextDouble() * Math.PI), r = 60 + (float)rng.NextDouble() * 40;
            float x = 170 + MathF.Cos(a) * r * 1.3f, y = 222 + MathF.Sin(a) * r * 0.5f;
            // Every third crumb is darker, which keeps the burst from looking flat.
            var c = i % 3 == 0 ? ToyPalette.Darker(crumb, 0.8f) : crumb;
            p.Polygon(new[] { new Vector2(x, y), new Vector2(x + 9, y + 3), new Vector2(x + 3, y + 10) }, c);
        }
        for (int i = 0; i < 5; i++) p.Circle(130 + i * 20, 262 + (i % 2) * 6, 3, ToyPalette.Darker(crumb, 0.6f));
        return p.Finish();
    }
}
