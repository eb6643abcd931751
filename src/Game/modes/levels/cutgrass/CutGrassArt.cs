using Squishbox.Engine;
using Squishbox.Game.Levels;

namespace Squishbox.Game.Levels.CutGrass;

/// <summary>The lawn's meshes and materials, made once per run: grass tufts, mown tiles, hedges, flowers.</summary>
public static class CutGrassArt
{
    public static readonly Color Sky = new(0.72f, 0.9f, 1f);
    public static readonly Color Meadow = new(0.99f, 0.93f, 0.74f);
    public static readonly Color MownLight = new(0.78f, 0.95f, 0.5f);
    public static readonly Color MownDark = new(0.66f, 0.88f, 0.42f);
    public static readonly Color GrassRoot = new(0.08f, 0.4f, 0.16f);
    public static readonly Color GrassTip = new(0.42f, 0.86f, 0.26f);

    private static Mesh[] _tufts;
    private static Mesh _tileMesh, _capMesh, _flowerMesh, _groundMesh;
    private static Material _grass, _stripeLight, _stripeDark, _cap, _hedge, _ground;
    private static readonly object Gate = new();

    /// <summary>Three tufts of blades so neighbouring tiles do not look stamped.</summary>
    public static Mesh Tuft(int variant)
    {
        lock (Gate)
        {
            _tufts ??= Enumerable.Range(0, 3).Select(MakeTuft).ToArray();
            return _tufts[variant % 3];
        }
    }

    private static Mesh MakeTuft(int variant)
    {
        var rng = new System.Random(31 + variant * 17);
        var b = new LevelMeshBuilder();
        const int blades = 130;
        for (int i = 0; i < blades; i++)
        {
            float x = (float)rng.NextDouble() * 0.96f - 0.48f, z = (float)rng.NextDouble() * 0.96f - 0.48f;
            float h = 0.3f + (float)rng.NextDouble() * 0.3f, w = 0.09f + (float)rng.NextDouble() * 0.06f;
            float turn = (float)(rng.NextDouble() * Math.PI);
            float leanX = ((float)rng.NextDouble() - 0.5f) * 0.3f, leanZ = ((float)rng.NextDouble() - 0.5f) * 0.3f;
            var side = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * (w * 0.5f);
            var root = new Vector3(x, 0f, z);
            var tip = root + new Vector3(leanX, h, leanZ);
            var normal = Vector3.Cross(side, tip - root).normalized;
            var tipColour = Color.Lerp(GrassTip, new Color(0.66f, 0.96f, 0.36f), (float)rng.NextDouble() * 0.7f);
            var rootColour = Color.Lerp(GrassRoot, MownDark, (float)rng.NextDouble() * 0.3f);
            // One face: the material is unlit and drawn from both sides, so a back face would only paint the
            // same pixels again.
            int a = b.Add(root - side, normal, new Vector2(0, 0), rootColour), c = b.Add(root + side, normal, new Vector2(1, 0), rootColour);
            int t = b.Add(tip, normal, new Vector2(0.5f, 1), tipColour);
            b.Triangle(a, t, c);
        }
        return b.ToMesh("GrassTuft" + variant);
    }

    /// <summary>The tile: a slab whose top is the mown lawn.</summary>
    public static Mesh TileMesh() { lock (Gate) return _tileMesh ??= MeshGenerator.RoundedBox(0.99f, 0.3f, 0.99f, 0.04f, 2); }

    /// <summary>The dark, thick turf under the blades, gone with them when mown.</summary>
    public static Mesh CapMesh() { lock (Gate) return _capMesh ??= MeshGenerator.RoundedBox(0.98f, 0.08f, 0.98f, 0.03f, 1); }

    public static Material Grass() { lock (Gate) return _grass ??= new Material(Color.white) { name = "Grass", doubleSided = true, unlit = true }; }
    public static Material Cap() { lock (Gate) return _cap ??= new Material(new Color(0.2f, 0.56f, 0.24f)) { name = "Turf", smoothness = 0.05f }; }

    /// <summary>Mown stripes: rows alternate between two greens, as a mower leaves them.</summary>
    public static Material Stripe(bool light)
    {
        lock (Gate)
        {
            if (light) return _stripeLight ??= new Material(Color.white) { name = "MownLight", mainTexture = Stubble(MownLight, 1), smoothness = 0.2f };
            return _stripeDark ??= new Material(Color.white) { name = "MownDark", mainTexture = Stubble(MownDark, 2), smoothness = 0.2f };
        }
    }

    private static Texture2D Stubble(Color baseColour, int seed)
    {
        var p = Painter.NewPicture(64, 64, baseColour, out var t);
        var rng = new System.Random(seed);
        for (int i = 0; i < 90; i++)
        {
            float x = (float)rng.NextDouble() * 64, y = (float)rng.NextDouble() * 64;
            var c = Color.Lerp(baseColour, rng.Next(2) == 0 ? Color.white : GrassRoot, 0.18f + (float)rng.NextDouble() * 0.12f);
            p.Line(x, y, x + 1.5f, y + 3f, 1.4f, c);
        }
        t.name = "Stubble" + seed;
        return p.Finish();
    }

    public static Material Hedge() { lock (Gate) return _hedge ??= new Material(Color.white) { name = "Hedge", smoothness = 0.12f, rim = 0.45f }; }

    /// <summary>The meadow around the lawn: warm sand-yellow with little daisies, tiled.</summary>
    public static Material Ground()
    {
        lock (Gate)
        {
            if (_ground != null) return _ground;
            var p = Painter.NewPicture(128, 128, Meadow, out var t);
            var rng = new System.Random(4);
            for (int i = 0; i < 14; i++)
            {
                float x = 8 + (float)rng.NextDouble() * 112, y = 8 + (float)rng.NextDouble() * 112;
                p.Circle(x, y, 9, new Color(0.93f, 0.86f, 0.62f));
            }
            for (int i = 0; i < 7; i++)
            {
                float x = 10 + (float)rng.NextDouble() * 108, y = 10 + (float)rng.NextDouble() * 108;
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.PI * 0.4f;
                    p.Circle(x + MathF.Cos(a) * 3.2f, y + MathF.Sin(a) * 3.2f, 2.4f, Color.white);
                }
                p.Circle(x, y, 1.8f, UiKit.Butter);
            }
            t.name = "Meadow";
            return _ground = LevelFloor.Look("Meadow", t, smoothness: 0.05f);
        }
    }

    public static Mesh GroundMesh() { lock (Gate) return _groundMesh ??= LevelFloor.Mesh(40f); }

    /// <summary>
    /// Round bushes along the hedge tops, one per wall cell, merged with the hedge blocks: the upper half of a
    /// ball, as the lower half sits inside its block (centre just under the top, no wider than the block).
    /// </summary>
    public static Mesh Bush() { lock (Gate) return _flowerMesh ??= MeshGenerator.SphereCap(0.5f, 12, 8, 0f); }

    /// <summary>A flower on a stem: five round petals around a yellow heart, in one mesh.</summary>
    public static Mesh Flower(Color petal)
    {
        var b = new LevelMeshBuilder();
        var stem = MeshGenerator.Cylinder(0.025f, 0.34f, 8);
        b.AddMesh(stem, new Vector3(0f, 0.17f, 0f), Quaternion.identity, Vector3.one, new Color(0.22f, 0.6f, 0.28f));
        var leaf = MeshGenerator.Sphere(0.5f, 10, 6);
        b.AddMesh(leaf, new Vector3(0.07f, 0.12f, 0f), Quaternion.Euler(0f, 0f, -35f), new Vector3(0.14f, 0.04f, 0.07f), new Color(0.3f, 0.72f, 0.32f));
        var sphere = MeshGenerator.Sphere(0.5f, 12, 8);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.PI * 0.4f;
            b.AddMesh(sphere, new Vector3(MathF.Cos(a) * 0.085f, 0.36f, MathF.Sin(a) * 0.085f), Quaternion.Euler(0f, -a * Mathf.Rad2Deg, 0f),
                new Vector3(0.13f, 0.05f, 0.1f), petal);
        }
        b.AddMesh(sphere, new Vector3(0f, 0.375f, 0f), Quaternion.identity, new Vector3(0.08f, 0.05f, 0.08f), new Color(1f, 0.82f, 0.3f));
        return b.ToMesh("Flower");
    }

    /// <summary>The menu card: a striped lawn half mown behind the ball, hedges round it, two flowers.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(Toys.ToyCards.Width, Toys.ToyCards.Height, Color.clear, out _);
        p.RoundedRect(26, 18, 296, 266, 40, new Color(0.3f, 0.4f, 0.3f, 0.25f));
        p.RoundedRect(20, 26, 296, 266, 40, new Color(0.2f, 0.5f, 0.27f));
        p.RoundedRect(40, 46, 256, 226, 26, (_, y) => ((int)((y - 46) / 37.7f) % 2 == 0) ? MownLight : MownDark);
        // The unmown half: tall blades.
        var rng = new System.Random(3);
        for (int i = 0; i < 260; i++)
        {
            float x = 172 + (float)rng.NextDouble() * 120, y = 50 + (float)rng.NextDouble() * 215;
            var c = Color.Lerp(GrassRoot, GrassTip, (float)rng.NextDouble());
            p.Line(x, y, x + ((float)rng.NextDouble() - 0.5f) * 6f, y + 14f + (float)rng.NextDouble() * 8f, 3f, c);
        }
        // Clippings flying behind the ball.
        for (int i = 0; i < 14; i++)
        {
            float x = 150 + (float)rng.NextDouble() * 26, y = 120 + (float)rng.NextDouble() * 70;
            p.Line(x, y, x + 5, y + 3, 3f, GrassTip);
        }
        p.Circle(166, 150, 34, new Color(0.3f, 0.25f, 0.35f, 0.25f));
        p.Circle(160, 158, 34, new Color(1f, 0.55f, 0.62f));
        p.Ring(160, 158, 26, 7, Color.white);
        p.Circle(148, 172, 9, new Color(1f, 1f, 1f, 0.7f));
        DrawFlower(p, 80, 90, UiKit.Pink);
        DrawFlower(p, 102, 226, UiKit.Lilac);
        return p.Finish();
    }

    private static void DrawFlower(Painter p, float x, float y, Color petal)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.PI * 0.4f + 0.3f;
            p.Circle(x + MathF.Cos(a) * 11, y + MathF.Sin(a) * 11, 9, petal);
        }
        p.Circle(x, y, 7, UiKit.Butter);
    }
}
