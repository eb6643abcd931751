using Squishbox.Engine;

namespace Squishbox.Game.Toys.BreakCeramic;

/// <summary>Builds the ceramics scene: a tiled wall over a wooden ledge, glazed pots, plates and cups to throw at it.</summary>
public static class BreakCeramicScene
{
    public const int BuildIndex = 12;
    public const string ModeName = "BreakCeramic";
    public const string WallName = "Wall";
    public const float WallZ = 4f, FloorY = -4.6f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Smash It", Build, PaintCard);

    private static readonly Color[] Glazes =
    {
        new(1f, 0.62f, 0.72f), new(0.56f, 0.78f, 1f), new(0.6f, 0.9f, 0.74f), new(1f, 0.85f, 0.48f), new(0.78f, 0.66f, 1f), new(1f, 0.7f, 0.55f),
    };

    public static void Build(Scene scene)
    {
        ToySceneKit.MainCamera(new Color(0.93f, 0.95f, 1f));
        var templates = ToySceneKit.Templates();

        // The wall fills the window: lit once on the CPU instead of per pixel (see LitOnceWall), cut finely where it can show.
        var tiles = TilePicture();
        var wall = ToySceneKit.MeshObject(WallName, null, LitOnceWall.Grid(90f, 70f, 3f, new Vector2(60f, 48f)),
            new Material(Color.white) { name = "Tiles", unlit = true, mainTexture = tiles, mainTextureScale = new Vector2(60f, 46f) });
        wall.transform.position = new Vector3(0f, 3f, WallZ);
        // Flat, facing the camera and wider than the view: no edges of its own to smooth.
        wall.GetComponent<MeshRenderer>().noEdges = true;
        var light = wall.AddComponent<LitOnceWall>();
        light.source = tiles.GetPixels32();
        light.sourceWidth = tiles.width;
        light.sourceHeight = tiles.height;
        light.main = TileColour;
        light.smoothness = 0.5f;
        light.rim = 0.1f;
        var solid = wall.AddComponent<BoxCollider>();
        solid.center = new Vector3(0f, 0f, 0.5f);
        solid.size = new Vector3(90f, 70f, 1f);
        var controller = wall.AddComponent<BreakCeramicController>();
        controller.wood = wall.transform;
        var crash = wall.AddComponent<AudioSource>();
        crash.playOnAwake = false;
        crash.clip = KnockSounds.Shatter();

        var floor = ToySceneKit.MeshObject("Floor", null, MeshGenerator.RoundedBox(90f, 1f, 14f, 0.2f, 2),
            new Material(Color.white) { name = "Floor", mainTexture = PlankPicture(), mainTextureScale = new Vector2(90f, 14f), smoothness = 0.3f, rim = 0.2f });
        floor.transform.position = new Vector3(0f, FloorY - 0.5f, WallZ - 7f);
        // Wider than any view, it shows one edge: the level line where it meets the wall, which needs no smoothing.
        floor.GetComponent<MeshRenderer>().noEdges = true;
        floor.AddComponent<BoxCollider>().size = new Vector3(90f, 1f, 14f);
        floor.AddComponent<CeramicTouchArea>().controller = controller;

        controller.listObjects = Catalogue(templates);
        // The stretch of wall the pieces are thrown at.
        ToySceneKit.Board(new Bounds(new Vector3(0f, 0.2f, WallZ), new Vector3(7f, 9f, 1f)));
        var canvas = ToySceneKit.Canvas("Smash It");
        // The wall starts bare: say what a tap does.
        ToySceneKit.Hint(canvas, "Tap to throw something at the wall");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
    }

    /// <summary>Glazed shapes, each with a body and a fracture that breaks on the wall.</summary>
    private static Transform Catalogue(Transform templates)
    {
        var list = new GameObject("ListObjects").transform;
        list.SetParent(templates, false);
        var shapes = new (string name, Func<Mesh> make)[]
        {
            ("Vase", CeramicShapes.Vase), ("Plate", CeramicShapes.Plate), ("Cup", CeramicShapes.Cup),
            ("Bowl", CeramicShapes.Bowl), ("Jar", CeramicShapes.Jar), ("Teapot", CeramicShapes.Teapot),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            var (name, make) = shapes[i];
            var glaze = Glazes[i % Glazes.Length];
            var mesh = make();
            var go = ToySceneKit.MeshObject(name, list, mesh, new Material(glaze) { name = name + " Glaze", smoothness = 0.85f, rim = 0.45f });
            go.AddComponent<MeshCollider>().sharedMesh = mesh;
            go.AddComponent<Rigidbody>().mass = 0.8f;
            var fracture = go.AddComponent<Fracture>();
            fracture.fragmentCount = 10;
            fracture.breakSpeed = 3f;
            // A throw reaches the wall in about 0.7 s and its holder goes at 3 s: pieces that are gone by
            // then wait for the next break instead of going with it.
            fracture.fragmentLifetime = 1.3f;
            fracture.shrinkDuration = 0.7f;
            fracture.scatterSpeed = 2.5f;
            fracture.breaksAhead = 8;
            fracture.Prepare();
            var chips = go.AddComponent<FractureChips>();
            chips.chipColor = glaze;
            chips.chipColorAlt = new Color(1f, 0.98f, 0.94f);
            chips.dustColor = new Color(1f, 0.98f, 0.95f, 0.5f);
            chips.chipCount = 26;
            chips.chipSize = 0.13f;
        }
        return list;
    }

    private static readonly Color TileColour = new(0.97f, 0.95f, 1f);

    /// <summary>One square tile with its grout line and a soft gloss, repeated over the wall.</summary>
    private static Texture2D TilePicture()
    {
        var p = Painter.NewPicture(128, 128, new Color(0.86f, 0.84f, 0.94f), out var tex);
        p.RoundedRect(4, 4, 120, 120, 10, TileColour);
        p.RoundedRect(10, 60, 50, 56, 16, new Color(1f, 1f, 1f, 0.5f));
        tex.wrapMode = TextureWrapMode.Repeat;
        return p.Finish();
    }

    /// <summary>Warm planks with a darker seam, repeated along the floor.</summary>
    private static Texture2D PlankPicture()
    {
        var p = Painter.NewPicture(128, 64, new Color(0.78f, 0.56f, 0.42f), out var tex);
        p.RoundedRect(2, 3, 124, 26, 6, new Color(0.95f, 0.74f, 0.56f));
        p.RoundedRect(2, 35, 124, 26, 6, new Color(0.92f, 0.7f, 0.52f));
        p.Line(20, 16, 80, 18, 1.5f, new Color(0.85f, 0.62f, 0.46f));
        p.Line(50, 48, 110, 47, 1.5f, new Color(0.82f, 0.6f, 0.44f));
        tex.wrapMode = TextureWrapMode.Repeat;
        return p.Finish();
    }

    /// <summary>The menu card: a pink vase bursting into shards against blue tiles.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(20, 20, 300, 260, 30, new Color(0.86f, 0.9f, 1f));
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 4; y++)
                p.RoundedRect(32 + x * 56, 32 + y * 60, 52, 56, 8, new Color(0.95f, 0.97f, 1f));
        var pink = Glazes[0];
        var rng = new System.Random(12);
        for (int i = 0; i < 14; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = 40 + (float)rng.NextDouble() * 80;
            float x = 170 + MathF.Cos(a) * r, y = 150 + MathF.Sin(a) * r * 0.8f, s = 8 + (float)rng.NextDouble() * 14;
            var c = i % 3 == 0 ? new Color(1f, 0.98f, 0.94f) : pink;
            p.Polygon(new[] { new Vector2(x, y), new Vector2(x + s, y + s * 0.3f), new Vector2(x + s * 0.2f, y + s) }, c);
        }
        p.Ellipse(170, 130, 40, 52, ToyPalette.Darker(pink, 0.85f));
        p.Ellipse(166, 136, 36, 48, pink);
        p.RoundedRect(152, 176, 28, 30, 8, pink);
        p.Ellipse(160, 150, 10, 18, new Color(1f, 1f, 1f, 0.55f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.256f + 0.3f;
            p.Line(170 + MathF.Cos(a) * 30, 140 + MathF.Sin(a) * 30, 170 + MathF.Cos(a) * 62, 140 + MathF.Sin(a) * 62, 4, new Color(1f, 1f, 1f, 0.9f));
        }
        return p.Finish();
    }
}
