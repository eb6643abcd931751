/*
 * Builds the foam-cutting scene: camera, conveyor, knife, a block template and the controller that
 * copies it. Position0 ties the parts together, since the row starts there and the knife hangs at
 * the same x, while BeltTop sets the height the blocks stand on. The knife's tagged collider meets
 * the thin trigger in a block's middle, FloralFoam passes that on to FoamAnimator, and the two
 * hinged halves lean apart. Sizes are shared constants, so changing a block means checking the
 * knife heights and row spacing in FoamCuttingControllers too.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.FoamCutting;

/// <summary>Builds the foam-cutting scene: a conveyor of coloured foam blocks seen from the front right, the knife over the first.</summary>
public static class FoamCuttingScene
{
    public const int BuildIndex = 13;
    public const string ModeName = "FoamCutting";
    public const string KnifeName = "Knife";
    /// <summary>
    /// A block 0.5 wide in a row spaced at 0.56 leaves a gap of 0.06. Its top is at -4, so the
    /// knife clears it by 1.2 at rest and stops 0.1 above the belt at its lowest.
    /// </summary>
    public const float BeltTop = -5.1f, BlockHeight = 1.1f, BlockWidth = 0.5f, BlockDepth = 1f;
    public static readonly Vector3 Position0 = new(-1f, BeltTop, 0f);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Foam Cut", Build, PaintCard);

    /// <summary>
    /// The menu card paints the first six, so the list needs at least that many.
    /// </summary>
    public static readonly Color[] Colours =
    {
        new(1f, 0.55f, 0.66f), new(1f, 0.7f, 0.5f), new(1f, 0.87f, 0.45f), new(0.6f, 0.9f, 0.62f), new(0.55f, 0.8f, 1f),
        new(0.74f, 0.64f, 1f), new(0.45f, 0.85f, 0.8f), new(1f, 0.62f, 0.85f), new(0.85f, 0.95f, 0.5f), new(0.6f, 0.7f, 1f),
    };

    public static void Build(Scene scene)
    {
        var camera = ToySceneKit.MainCamera(new Color(0.9f, 0.95f, 1f), height: -3.5f);
        camera.transform.position = new Vector3(4.2f, -1.6f, -13f);
        // Looking down and to the left from x 4.2, the view's centre meets the row's plane near x
        // 0.5, y -4.
        camera.transform.rotation = Quaternion.Euler(10f, -16f, 0f);
        var backdrop = ToySceneKit.CandyBackdrop("Background", new Color(0.7f, 0.92f, 0.86f), new Color(0.85f, 0.84f, 1f), 13, 8f);
        backdrop.transform.position = new Vector3(0f, -3.5f, 8f);
        var templates = ToySceneKit.Templates();

        var go = new GameObject("FoamCuttingControllers");
        var controller = go.AddComponent<FoamCuttingControllers>();
        controller.position0 = Position0;
        controller.listFoamTransform = new GameObject("ListFoam").transform;
        // One material per colour, shared by the blocks that draw it, because
        // FloralFoam.Initialize assigns it as sharedMaterial.
        controller.materials = Colours.Select((c, i) => new Material(c) { name = "Foam" + i, smoothness = 0.12f, rim = 0.3f }).ToList();
        controller.foamPrefab = FoamTemplate(templates);
        controller.knife = Knife();
        controller.adisrc = go.AddComponent<AudioSource>();
        controller.adisrc.playOnAwake = false;
        controller.adisrc.clip = KnockSounds.Slice();
        Conveyor();
        ToySceneKit.Board(new Bounds(new Vector3(0.6f, -3.6f, 0f), new Vector3(4.2f, 4.2f, 1.6f)));

        var canvas = ToySceneKit.Canvas("Foam Cut");
        controller.continueBtn = ToySceneKit.ContinueButton(canvas, controller.OnClick_ContinueBtn);
    }

    /// <summary>One block: two halves hinged at their outer bottom edges, a body collider and the thin cutting trigger between them.</summary>
    private static GameObject FoamTemplate(Transform templates)
    {
        var root = new GameObject("Foam");
        root.transform.SetParent(templates, false);
        // Each half is 0.24 wide in a 0.25 slot, which leaves a seam of 0.01 in the middle; both
        // halves use the same mesh.
        var mesh = MeshGenerator.RoundedBox(BlockWidth * 0.5f - 0.01f, BlockHeight, BlockDepth, 0.05f, 2);
        var halves = new Transform[2];
        MeshRenderer look = null;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var hinge = new GameObject(i == 0 ? "Left" : "Right");
            hinge.transform.SetParent(root.transform, false);
            // The hinge sits on the block's outer bottom edge, at x -0.25 or 0.25, so turning it
            // tips the half outward while that edge stays on the belt.
            hinge.transform.localPosition = new Vector3(side * BlockWidth * 0.5f, 0f, 0f);
            var half = ToySceneKit.MeshObject("Half", hinge.transform, mesh, new Material(Color.white));
            // Moves the half back from its hinge: the left one is centred at -0.25 + 0.125 =
            // -0.125, and half the height up puts its base on the belt.
            half.transform.localPosition = new Vector3(-side * BlockWidth * 0.25f, BlockHeight * 0.5f, 0f);
            halves[i] = hinge.transform;
            look ??= half.GetComponent<MeshRenderer>();
        }
        var body = root.AddComponent<BoxCollider>();
        body.center = new Vector3(0f, BlockHeight * 0.5f, 0f);
        body.size = new Vector3(BlockWidth, BlockHeight, BlockDepth);
        var cut = root.AddComponent<BoxCollider>();
        cut.isTrigger = true;
        // A strip 0.08 wide along the seam. It becomes boxCollider2, which FloralFoam.Awake turns
        // off in each copy until the controller enables it for the cut.
        cut.center = new Vector3(0f, BlockHeight * 0.5f, 0f);
        cut.size = new Vector3(0.08f, BlockHeight, BlockDepth);
        var crumbs = Crumbs(root.transform);
        // Added before FloralFoam, whose Awake looks up the animator on the same object.
        root.AddComponent<FoamAnimator>().crumbs = crumbs;
        var foam = root.AddComponent<FloralFoam>();
        foam.boxCollider1 = body;
        foam.boxCollider2 = cut;
        foam.skinnedMeshRenderer = look;
        foam.leftHalf = halves[0];
        foam.rightHalf = halves[1];
        return root;
    }

    private static ParticleSystem Crumbs(Transform parent)
    {
        var go = new GameObject("Crumbs");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, BlockHeight, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        // FoamAnimator.SetBool starts the puff when the cut begins; playing on awake would spray
        // crumbs from each new block.
        ps.main.playOnAwake = false;
        ps.main.duration = 0.8f;
        ps.main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        ps.main.startSpeed = new MinMaxCurve(0.6f, 1.6f);
        ps.main.startSize = new MinMaxCurve(0.05f, 0.11f);
        ps.main.gravityModifier = 0.8f;
        // World space lets loose crumbs fall where they are instead of travelling with the block
        // as it slides away.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(new Color(1f, 1f, 1f, 0.9f), new Color(0.95f, 0.9f, 0.8f, 0.9f));
        // At 40 a second for 0.8 s, one cut gives about 32 crumbs.
        ps.emission.rateOverTime = 40f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        // As narrow as the cutting trigger and as deep as the block, so crumbs come out along the
        // seam.
        ps.shape.scale = new Vector3(0.08f, 0.1f, BlockDepth);
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material(Color.white) { name = "Crumb", unlit = true, renderMode = RenderMode.Transparent, mainTexture = ProceduralSprites.SoftDot().texture };
        return ps;
    }

    /// <summary>The knife: a steel blade edge-on to the row, its pivot on the cutting edge, a kinematic body tagged "Knife".</summary>
    private static Transform Knife()
    {
        // FloralFoam.OnTriggerEnter reacts only to this tag, so without it the knife would pass
        // through and no block would part.
        var root = new GameObject(KnifeName) { tag = FloralFoam.KnifeTag };
        root.transform.position = new Vector3(Position0.x, FoamCuttingControllers.KnifeRestY, 0f);
        var outline = new[] { new Vector2(-0.85f, 0f), new Vector2(0.85f, 0f), new Vector2(0.85f, 1.2f), new Vector2(-0.7f, 1.2f), new Vector2(-0.9f, 0.5f) };
        var blade = MeshGenerator.Extrude(outline, 0.06f, 0.02f, 2);
        var v = blade.vertices;
        // Drawn in XY: turn it into the YZ plane so the blade runs along the belt's depth.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].z, v[i].y, v[i].x);
        // The edited array is written back because changing the local one alone is not enough to
        // update the mesh.
        blade.vertices = v;
        // Swapping x and z mirrors the blade and turns its faces inside out. Exchanging the second
        // and third index of each triangle, so that a, b, c becomes a, c, b, turns them outward
        // again.
        blade.triangles = blade.triangles.Select((t, i) => i % 3 == 1 ? blade.triangles[i + 1] : i % 3 == 2 ? blade.triangles[i - 1] : t).ToArray();
        // The normals and bounds still describe the blade before the turn, so both are worked out
        // anew.
        blade.RecalculateNormals();
        blade.RecalculateBounds();
        ToySceneKit.MeshObject("Blade", root.transform, blade, new Material(new Color(0.62f, 0.68f, 0.8f)) { name = "Steel", smoothness = 0.95f, rim = 0.7f });
        var handle = ToySceneKit.MeshObject("Handle", root.transform, MeshGenerator.Capsule(0.14f, 1.2f, 16, 4), ToyPalette.Silicone(new Color(1f, 0.55f, 0.66f), "Handle"));
        handle.transform.localPosition = new Vector3(0f, 0.95f, 1.45f);
        // Lays the upright capsule along the belt's depth, behind the blade as seen from the
        // camera.
        handle.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var rivet = ToySceneKit.MeshObject("Rivet", root.transform, MeshGenerator.Sphere(0.07f, 10, 6), ToyPalette.Silicone(new Color(1f, 0.86f, 0.5f), "Rivet"));
        rivet.transform.localPosition = new Vector3(-0.04f, 0.95f, 1.05f);
        var c = root.AddComponent<BoxCollider>();
        // Centred 0.6 up with a height of 1.2, the collider starts at the pivot, so it reaches a
        // block exactly when the cutting edge does.
        c.center = new Vector3(0f, 0.6f, 0f);
        c.size = new Vector3(0.06f, 1.2f, 1.7f);
        var rb = root.AddComponent<Rigidbody>();
        // Trigger events need a rigidbody on one side and the blocks have none. Kinematic leaves
        // the movement to the controller's tweens, free of gravity.
        rb.isKinematic = true;
        return root.transform;
    }

    /// <summary>The belt under the row: a plum band between silver rails, with a drum at each end.</summary>
    private static void Conveyor()
    {
        var root = new GameObject("Conveyor").transform;
        var belt = ToySceneKit.MeshObject("Belt", root, MeshGenerator.RoundedBox(16f, 0.3f, 1.5f, 0.1f, 2), ToyPalette.Silicone(new Color(0.42f, 0.34f, 0.56f), "Belt"));
        // The belt is 0.3 thick, so a centre 0.15 below BeltTop puts its surface right under the
        // blocks.
        belt.transform.position = new Vector3(1.5f, BeltTop - 0.15f, 0f);
        foreach (float z in new[] { -0.85f, 0.85f })
        {
            var rail = ToySceneKit.MeshObject("Rail", root, MeshGenerator.RoundedBox(16.2f, 0.5f, 0.18f, 0.08f, 2), new Material(new Color(0.82f, 0.85f, 0.92f)) { name = "Rail", smoothness = 0.8f, rim = 0.5f });
            // At 0.5 high and centred 0.2 below BeltTop, the rails stand 0.05 above the belt as a
            // low lip on both sides.
            rail.transform.position = new Vector3(1.5f, BeltTop - 0.2f, z);
        }
        var stand = ToySceneKit.MeshObject("Stand", root, MeshGenerator.RoundedBox(15f, 2.5f, 1.2f, 0.2f, 2), ToyPalette.Silicone(new Color(1f, 0.78f, 0.6f), "Stand"));
        // Its top ends at BeltTop - 0.4, just above the rails' lower edge, so no gap shows between
        // them.
        stand.transform.position = new Vector3(1.5f, BeltTop - 1.65f, 0.1f);
    }

    /// <summary>The menu card: a rainbow row of foam blocks, the knife halfway through the first.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(14, 50, 316, 26, 12, new Color(0.42f, 0.34f, 0.56f));
        for (int i = 0; i < 6; i++)
        {
            var c = Colours[i];
            // Blocks are 40 wide at steps of 48; the sixth ends at 310, inside the belt's right
            // end at 330.
            float x = 30 + i * 48;
            if (i == 0)
            {
                // The first block is two leaning halves whose gap widens from 4 at the base to 12
                // at the top, and the right one is darker to set them apart.
                p.Polygon(new[] { new Vector2(x, 76), new Vector2(x + 18, 76), new Vector2(x + 14, 196), new Vector2(x - 6, 192) }, c);
                p.Polygon(new[] { new Vector2(x + 22, 76), new Vector2(x + 40, 76), new Vector2(x + 46, 192), new Vector2(x + 26, 196) }, ToyPalette.Darker(c, 0.9f));
                continue;
            }
            p.RoundedRect(x, 76, 40, 120, 6, c);
            p.RoundedRect(x + 4, 150, 12, 40, 5, new Color(1f, 1f, 1f, 0.35f));
        }
        var steel = new Color(0.86f, 0.89f, 0.95f);
        // Painted after the blocks so that the blade covers the cut; its tip at 150 lies well
        // below the block's top.
        p.Polygon(new[] { new Vector2(36, 150), new Vector2(60, 150), new Vector2(60, 270), new Vector2(36, 262) }, steel);
        p.Line(60, 152, 60, 268, 3, new Color(1f, 1f, 1f, 0.9f));
        p.RoundedRect(30, 262, 36, 24, 10, new Color(1f, 0.55f, 0.66f));
        return p.Finish();
    }
}
