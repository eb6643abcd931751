/*
 * Draws the 3D scene each frame in two passes that must run in order: RenderTargets collects the
 * drawable components and draws the cameras that own a live texture, then RenderScreen draws the
 * remaining cameras from that same collection. Both go through DrawCamera, which clears, sets
 * matrices and light, sorts what it finds into an opaque and a see-through list, and hands each
 * entry to the method for its kind. Meshes, sprites, lines, trails and particles all end in
 * DrawGpuMesh, while text goes straight into rlgl's batch. The camera being drawn, its pixel
 * scale, the boxes of opaque UI and the edge boxes travel in fields rather than parameters, so
 * helpers that read them are only valid inside DrawCamera. GL state changed for one draw is put
 * back right after it, because the next draw assumes the scene's defaults.
 */
using Num = System.Numerics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Draws every active camera in depth order: clear, opaque meshes front to back, then see-through meshes, sprites and
/// 3D texts back to front (sorting order first). The engine is left-handed and raylib right-handed;
/// the mirror of Z happens in <see cref="ViewMatrix"/> and nowhere else, which also turns the engine's
/// the image itself is not mirrored, so the engine's front faces stay clockwise on screen and OpenGL's
/// culling is turned round for the 3D passes (<see cref="CullClockwiseBackFaces"/>).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _shader;
    /// <summary>
    /// One raylib material serves all mesh draws: DrawGpuMesh overwrites its texture, colour and
    /// shader each time, so nothing set on it carries over to the next draw.
    /// </summary>
    private RL.Material _material;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly FontCache _fonts;
    private readonly Mesh _quad = MeshGenerator.Quad();
    /// <summary>
    /// Filled once a frame by RenderTargets and read by each DrawCamera after it. An object may be
    /// destroyed in between, which is why DrawCamera tests each entry again.
    /// </summary>
    private readonly List<Component> _scene = new();
    private readonly List<Component> _found = new();
    /// <summary>
    /// dist is the depth along the camera's forward axis and order is the sorting order. m is null
    /// for kinds whose own draw method finds the material.
    /// </summary>
    private readonly List<(Component c, Material m, float dist, int order)> _transparent = new();
    /// <summary>
    /// Here order is the entry's index at the time it was added, not a sorting order; it breaks
    /// ties in the sort.
    /// </summary>
    private readonly List<(Component c, Material m, float dist, int order)> _opaque = new();
    private readonly EffectGeometry _effects = new();

    /// <summary>
    /// Reset in RenderTargets and not in RenderScreen, so the total covers texture cameras and
    /// window cameras together.
    /// </summary>
    public int DrawCalls { get; private set; }
    /// <summary>Vertices sent to the GPU by the last frame's scene draws (a software renderer pays for each).</summary>
    public int DrawnVertices { get; private set; }

    /// <summary>
    /// Must run with the window open: the default material takes raylib's built-in shader and
    /// texture, which exist only with a GL context.
    /// </summary>
    public SceneRenderer(GpuTextureCache textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _shader = new LitShader();
        _material = RL.Raylib.LoadMaterialDefault();
        _quad.name = "SpriteQuad";
    }

    private readonly List<Camera> _targetCameras = new(), _screenCameras = new();

    /// <summary>Collects what to draw and draws the cameras that render into textures.</summary>
    public void RenderTargets()
    {
        DrawCalls = 0;
        DrawnVertices = 0;
        _meshes.BeginFrame();
        _scene.Clear();
        EngineObject.FindObjectsOfType(_found);
        // In this pattern "and" binds tighter than "or": renderers other than the particle one,
        // plus texts, plus particle systems. A particle renderer is looked up from its system when
        // that is drawn.
        foreach (var c in _found)
            if (c is Renderer and not ParticleSystemRenderer or TextMesh or ParticleSystem) _scene.Add(c);
        if (Time.frameCount % 30 == 0) _effects.Sweep();

        foreach (var cam in Camera.GetAllCameras(_targetCameras))
        {
            // RenderScreen and WindowClearedByCamera use the opposite of this test, so a camera
            // whose texture was destroyed falls back to the window. The three must change
            // together.
            if (cam.targetTexture is null || cam.targetTexture.IsDestroyed) continue;
            var target = _textures.GetTarget(cam.targetTexture);
            RL.Raylib.BeginTextureMode(target);
            DrawCamera(cam, cam.targetTexture.width, cam.targetTexture.height, cam.targetTexture.width, cam.targetTexture.height);
            RL.Raylib.EndTextureMode();
            cam.targetTexture.MarkRendered();
        }
    }

    /// <summary>The screen cameras by depth, into the current target of the given size.</summary>
    /// <remarks>
    /// Where <paramref name="hidden"/> says opaque UI will cover the window, nothing is shaded (but within
    /// <paramref name="hiddenMargin"/> pixels of a box's sides, which a screen filter reads from) and meshes wholly
    /// inside are not drawn.
    /// </remarks>
    public void RenderScreen(int framebufferWidth, int framebufferHeight, EdgeBoxes edges = null, HiddenBoxes hidden = null, int hiddenMargin = 0)
    {
        // With no boxes the field stays default, and its null boxes member is what switches off
        // all the hiding further down.
        if (hidden is { Count: > 0 }) _hidden = (hidden, hiddenMargin);
        foreach (var cam in Camera.GetAllCameras(_screenCameras))
            if (cam.targetTexture is null || cam.targetTexture.IsDestroyed)
            {
                // Set only while one window camera draws. Clearing both fields afterwards keeps a
                // texture camera from noting edges, or skipping meshes, in window pixels.
                _window = (cam, framebufferWidth, framebufferHeight);
                if (edges != null) _edges = (edges, cam, framebufferWidth, framebufferHeight);
                DrawCamera(cam, framebufferWidth, framebufferHeight, Screen.width, Screen.height);
                _edges = default;
                _window = default;
            }
        _hidden = default;
        // DrawCamera leaves the viewport at the camera's own rectangle, so the 2D drawing that
        // follows needs the whole framebuffer back.
        RL.Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
    }

    private (EdgeBoxes boxes, Camera cam, int w, int h) _edges;
    private (HiddenBoxes boxes, int margin) _hidden;
    // Just inside the near plane, so the quads are never clipped away.
    private const float NearestDepth = 1e-5f;
    private (Camera cam, int w, int h) _window;

    /// <summary>Whether the first camera drawn into the window (cameras by depth) clears all of it, colour and depth.</summary>
    internal static bool WindowClearedByCamera(List<Camera> byDepth)
    {
        // The first camera without a live texture decides alone. A solid clear over rect (0, 0, 1,
        // 1) gives true; a width of 0.5 gives false because 0 + 0.5 is below 1, and a depth-only
        // clear gives false because old colours would remain.
        foreach (var cam in byDepth)
        {
            if (cam.targetTexture is not null && !cam.targetTexture.IsDestroyed) continue;
            var r = cam.rect;
            return cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox
                   && r.x <= 0f && r.y <= 0f && r.x + r.width >= 1f && r.y + r.height >= 1f;
        }
        // No camera draws to the window, so the caller has to clear it.
        return false;
    }

    /// <summary>Notes where a drawn mesh can show hard edges. A flat picture that covers the whole view (a backdrop) has none.</summary>
    private void NoteEdges(Renderer r, Mesh mesh = null)
    {
        // A null boxes member means no filter wants edges, or the current camera draws into a
        // texture.
        if (_edges.boxes == null || r is MeshRenderer { noEdges: true }) return;
        var cam = _edges.cam;
        if (mesh != null && ViewCover.QuadCoversView(cam, mesh, r.transform)) return;
        var e = r.bounds.extents;
        var (x0, y0, x1, y1) = ViewportBox(cam, r, mesh);
        var rect = cam.rect;
        // Flat means the thinnest half-size is at most a thousandth of the largest: extents (5, 5,
        // 0.004) pass, as 0.004 is below 0.005. Only flat things may be dropped by the next test,
        // since a solid one filling the view can still show edges inside its outline.
        bool flat = MathF.Min(e.x, MathF.Min(e.y, e.z)) <= 1e-3f * MathF.Max(e.x, MathF.Max(e.y, e.z));
        if (flat && x0 <= 0f && y0 <= 0f && x1 >= 1f && y1 >= 1f) return;
        // Turns viewport fractions into window pixels through the camera's rectangle. With rect x
        // 0.5 and width 0.5 on an 800 pixel window, ox and sw are 400, so x0 = 0.25 lands at 500.
        // An unbounded box is clamped to the whole viewport.
        float ox = rect.x * _edges.w, oy = rect.y * _edges.h, sw = rect.width * _edges.w, sh = rect.height * _edges.h;
        _edges.boxes.Add(ox + Math.Clamp(x0, 0f, 1f) * sw, oy + Math.Clamp(y0, 0f, 1f) * sh, ox + Math.Clamp(x1, 0f, 1f) * sw, oy + Math.Clamp(y1, 0f, 1f) * sh, _edges.w, _edges.h);
    }

    /// <summary>
    /// Makes the depth nearest where opaque meshes would be shaded under opaque UI (but near the boxes' sides, which a
    /// screen filter reads), so the software renderer skips those blocks.
    /// </summary>
    private void HideUnderUi(Camera cam, int vx, int vy, int vw, int vh, int targetW, int targetH)
    {
        // Gathers the areas under the UI where opaque meshes would land, then writes the nearest
        // depth there, so that the meshes drawn afterwards fail the depth test.
        var hidden = _hidden.boxes;
        hidden.BeginFill();
        foreach (var o in _opaque)
        {
            if (o.c is not MeshRenderer mr) continue;
            var (x0, y0, x1, y1) = ViewportBox(cam, mr, mr.GetComponent<MeshFilter>()?.sharedMesh);
            if (x1 <= 0f || y1 <= 0f || x0 >= 1f || y0 >= 1f) continue;
            // Low sides round down and high sides round up, so a partly touched pixel counts. With
            // vx = 100 and vw = 200, x0 = 0.123 gives 24.6 and so pixel 124.
            hidden.FillWithin(vx + (int)MathF.Floor(Math.Clamp(x0, 0f, 1f) * vw), vy + (int)MathF.Floor(Math.Clamp(y0, 0f, 1f) * vh),
                vx + (int)MathF.Ceiling(Math.Clamp(x1, 0f, 1f) * vw), vy + (int)MathF.Ceiling(Math.Clamp(y1, 0f, 1f) * vh), _hidden.margin);
        }
        // Leaves before any GL state is touched, so there is nothing to restore.
        if (hidden.FillCount == 0) return;
        // Batched vertices are drawn with the state in force at the flush, so whatever is waiting
        // must go out before culling and matrices change.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixOrtho(0, Screen.width, Screen.height, 0, 0, 1));
        RL.Rlgl.SetMatrixModelView(Num.Matrix4x4.Identity);
        hidden.FillDepth(NearestDepth, targetW, targetH);
        // Puts back the viewport, projection, view and culling that DrawCamera had set, because
        // its opaque meshes are drawn next. Keep these in step with the set-up there.
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        RL.Rlgl.SetMatrixProjection(ProjectionMatrix(cam, vw / (float)vh));
        RL.Rlgl.SetMatrixModelView(ViewMatrix(cam.transform.position, cam.transform.rotation));
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a settled mesh drawn into the window lies wholly where opaque UI will cover it.</summary>
    private bool HiddenByUi(MeshRenderer r, Mesh mesh)
    {
        // False means "draw it". Dynamic meshes are not tested because they may outgrow the bounds
        // the box is made from.
        if (_hidden.boxes == null || _window.cam != _drawing || mesh == null || mesh.isDynamic) return false;
        var cam = _window.cam;
        var (x0, y0, x1, y1) = ViewportBox(cam, r, mesh);
        // Only a box wholly inside the view is judged; this also turns away the unbounded box of a
        // mesh that reaches behind the camera.
        if (x0 < 0f || y0 < 0f || x1 > 1f || y1 > 1f) return false;
        var rect = cam.rect;
        float ox = rect.x * _window.w, oy = rect.y * _window.h, sw = rect.width * _window.w, sh = rect.height * _window.h;
        // The box is rounded outwards and widened by one more pixel, so rounding cannot drop a
        // mesh that shows at its rim. With sw = 400 and ox = 0, x from 0.25 to 0.5 is asked about
        // as 99 to 201.
        return _hidden.boxes.Hides((int)MathF.Floor(ox + x0 * sw) - 1, (int)MathF.Floor(oy + y0 * sh) - 1,
            (int)MathF.Ceiling(ox + x1 * sw) + 1, (int)MathF.Ceiling(oy + y1 * sh) + 1, _hidden.margin);
    }

    /// <summary>The box a renderer's mesh (or its world box) covers in the camera's viewport (0 to 1, y up); unbounded when it reaches behind the camera.</summary>
    private static (float x0, float y0, float x1, float y1) ViewportBox(Camera cam, Renderer r, Mesh mesh)
    {
        var b = r.bounds;
        // A mesh's own box, turned with it, hugs it closer on screen than the world box around that box.
        var own = mesh != null ? mesh.bounds : b;
        // Without a mesh the corners come from the world box and need no turning, hence the
        // identity.
        var m = mesh != null ? r.transform.localToWorldMatrix : Num.Matrix4x4.Identity;
        var oe = own.extents;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The three low bits of i pick the sign on each axis: i = 5 is binary 101, giving +x, -y,
        // +z.
        for (int i = 0; i < 8; i++)
        {
            var corner = own.center + new Vector3((i & 1) != 0 ? oe.x : -oe.x, (i & 2) != 0 ? oe.y : -oe.y, (i & 4) != 0 ? oe.z : -oe.z);
            var v = cam.WorldToViewportPoint(mesh != null ? (Vector3)Num.Vector3.Transform(corner, m) : corner);
            // Dividing by a depth near or below zero gives meaningless positions, so one such
            // corner makes the whole box unbounded. An orthographic camera does no such divide and
            // is exempt.
            if (!cam.orthographic && v.z < cam.nearClipPlane) { x0 = y0 = float.MinValue; x1 = y1 = float.MaxValue; break; }
            x0 = MathF.Min(x0, v.x); x1 = MathF.Max(x1, v.x); y0 = MathF.Min(y0, v.y); y1 = MathF.Max(y1, v.y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>The engine's view (camera at the origin looking down +Z) mirrored into OpenGL's (looking down -Z).</summary>
    public static Num.Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        // System.Numerics applies the leftmost matrix first: move the camera to the origin, undo
        // its rotation, flip Z. For an unrotated camera at (0, 0, -10), the world origin becomes
        // (0, 0, 10) and then (0, 0, -10), which is in front of OpenGL's camera.
        var view = Num.Matrix4x4.CreateTranslation(-(Num.Vector3)position)
                   * Num.Matrix4x4.CreateFromQuaternion(Num.Quaternion.Inverse(rotation))
                   * Num.Matrix4x4.CreateScale(1f, 1f, -1f);
        return Convert.ToRaylib(view);
    }

    /// <summary>
    /// orthographicSize is half the view's height: size 5 with aspect 0.5 spans -2.5 to 2.5 across
    /// and -5 to 5 up. The field of view is vertical and in degrees.
    /// </summary>
    public static Num.Matrix4x4 ProjectionMatrix(Camera cam, float aspect) => cam.orthographic
        ? RL.Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
        : RL.Raymath.MatrixPerspective(cam.fieldOfView * Mathf.Deg2Rad, aspect, cam.nearClipPlane, cam.farClipPlane);

    private void DrawCamera(Camera cam, int targetW, int targetH, int logicalW, int logicalH)
    {
        var r = cam.rect;
        // Camera rectangles are fractions of the target: y 0.5 and height 0.5 on 800 pixels give
        // vy = 400 and vh = 400. The size is held to at least one pixel, so the aspect ratio never
        // divides by zero.
        int vx = (int)MathF.Round(Math.Clamp(r.x, 0, 1) * targetW), vy = (int)MathF.Round(Math.Clamp(r.y, 0, 1) * targetH);
        int vw = Math.Max(1, (int)MathF.Round(Math.Clamp(r.width, 0, 1) * targetW)), vh = Math.Max(1, (int)MathF.Round(Math.Clamp(r.height, 0, 1) * targetH));
        Clear(cam, vx, vy, vw, vh, targetH, logicalW / (float)targetW);

        // The matrices BeginMode3D derives from this camera are replaced just below. The call is
        // needed because it flushes the 2D batch and turns on depth testing.
        RL.Raylib.BeginMode3D(new RL.Camera3D { Position = Num.Vector3.UnitZ, Target = Num.Vector3.Zero, Up = Num.Vector3.UnitY, FovY = 60, Projection = RL.CameraProjection.Perspective });
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        RL.Rlgl.SetMatrixProjection(ProjectionMatrix(cam, vw / (float)vh));
        RL.Rlgl.SetMatrixModelView(ViewMatrix(cam.transform.position, cam.transform.rotation));
        CullClockwiseBackFaces(true);

        // Without a sun the light comes from RenderSettings. The shader's frame values are set per
        // camera because they include the camera's position and direction.
        var sun = Light.sun;
        var lightDir = sun != null ? sun.direction : RenderSettings.defaultLightDirection;
        var lightCol = sun != null ? sun.color * sun.intensity : RenderSettings.defaultLightColor * RenderSettings.defaultLightIntensity;
        var camPos = cam.transform.position;
        var camFwd = cam.transform.forward;
        _shader.SetFrame(lightDir, Convert.Rgb(lightCol), Convert.Rgb(RenderSettings.ambientLight * RenderSettings.ambientIntensity), camPos, camFwd);

        _transparent.Clear();
        _opaque.Clear();
        _drawing = cam;
        // Pixels covered by one world unit at depth 1, or at any depth when orthographic. For 800
        // pixels and a 90 degree view this is 400 / tan 45° = 400; for orthographic size 5 it is
        // 80. PixelsPerUnit divides by depth later.
        _pixelsPerUnitAtOne = cam.orthographic
            ? vh * 0.5f / MathF.Max(cam.orthographicSize, 1e-6f)
            : vh * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float aspect = vw / (float)vh;
        // Only mesh and sprite renderers face the view test below; the other kinds are queued
        // wherever they stand.
        foreach (var c in _scene)
        {
            if (c.IsDestroyed || c.gameObject == null || !c.gameObject.activeInHierarchy) continue;
            if ((cam.cullingMask & (1 << c.gameObject.layer)) == 0) continue;
            // Depth along the view direction, not straight-line distance, so things side by side
            // on a plane facing the camera get equal values.
            float dist = Vector3.Dot(c.transform.position - camPos, camFwd);
            // Morphing meshes may outgrow their stored bounds, so only settled ones are culled.
            if (c is MeshRenderer or SpriteRenderer && !(c is MeshRenderer m && m.GetComponent<MeshFilter>()?.sharedMesh is { isDynamic: true })
                && !InView(cam, ((Renderer)c).bounds, aspect)) continue;
            switch (c)
            {
                case MeshRenderer mr when mr.enabled:
                    var mat = mr.sharedMaterial ?? DefaultMaterial;
                    // See-through meshes sort by their pivot's depth, opaque ones by the centre of
                    // their bounds. The running count is stored because List.Sort is not stable,
                    // so ties would otherwise come out in any order.
                    if (mat.isTransparent) _transparent.Add((mr, mat, dist, mr.sortingOrder));
                    else _opaque.Add((mr, mat, Vector3.Dot(mr.bounds.center - camPos, camFwd), _opaque.Count));
                    break;
                case SkinnedMeshRenderer smr when smr.enabled && smr.sharedMesh != null:
                    var smat = smr.sharedMaterial ?? DefaultMaterial;
                    if (smat.isTransparent) _transparent.Add((smr, smat, dist, smr.sortingOrder));
                    else _opaque.Add((smr, smat, dist, _opaque.Count));
                    break;
                case SpriteRenderer sr when sr.enabled && sr.sprite != null:
                    _transparent.Add((sr, null, dist, sr.sortingOrder));
                    break;
                case LineRenderer lr when lr.enabled && lr.positionCount > 1:
                    _transparent.Add((lr, null, Vector3.Dot(lr.bounds.center - camPos, camFwd), lr.sortingOrder));
                    break;
                case TrailRenderer tr when tr.enabled && tr.positionCount > 1 && HasLength(tr):
                    _transparent.Add((tr, null, dist, tr.sortingOrder));
                    break;
                case ParticleSystem ps when ps.particleCount > 0:
                    var psr = ps.GetComponent<ParticleSystemRenderer>();
                    // A system with no renderer component is still drawn, at sorting order 0; only
                    // a disabled renderer hides it.
                    if (psr == null || psr.enabled) _transparent.Add((ps, null, dist, psr?.sortingOrder ?? 0));
                    break;
                case TextMesh tm when !string.IsNullOrEmpty(tm.text):
                    _transparent.Add((tm, null, dist, tm.sortingOrder));
                    break;
            }
        }

        // Opaque front to back, so the depth test spares shading what nearer meshes hide (backdrops last);
        // ties keep the scene's order.
        _opaque.Sort(static (a, b) => a.dist != b.dist ? a.dist.CompareTo(b.dist) : a.order.CompareTo(b.order));
        // Has to come after the list is filled, because it reads the list, and before the first
        // opaque draw, because depth written later would spare nothing.
        if (_hidden.boxes != null && _window.cam == cam) HideUnderUi(cam, vx, vy, vw, vh, targetW, targetH);
        foreach (var o in _opaque)
        {
            if (o.c is MeshRenderer omr) DrawMeshRenderer(omr, o.m, cam.orthographic);
            else { var osmr = (SkinnedMeshRenderer)o.c; NoteEdges(osmr); DrawMesh(osmr.BakedMesh, osmr.transform, o.m, cam.orthographic); }
        }
        _opaque.Clear();

        // Back to front within a sorting order.
        _transparent.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : b.dist.CompareTo(a.dist));
        // See-through surfaces are still tested against opaque depth but write none, so one of
        // them cannot cut out another drawn after it.
        RL.Rlgl.DisableDepthMask();
        // Sorting order outranks depth: entries of (order 0, depth 3), (0, 9) and (1, 20) are
        // drawn as 9, 3, 20.
        foreach (var t in _transparent)
        {
            switch (t.c)
            {
                case MeshRenderer mr: DrawMeshRenderer(mr, t.m, cam.orthographic); break;
                case SkinnedMeshRenderer smr: NoteEdges(smr); DrawMesh(smr.BakedMesh, smr.transform, t.m, cam.orthographic); break;
                case SpriteRenderer sr: DrawSprite(sr); break;
                case LineRenderer lr: NoteEdges(lr); DrawLine(lr, camPos); break;
                case TrailRenderer tr: NoteEdges(tr); DrawTrail(tr, camPos); break;
                case ParticleSystem ps: DrawParticles(ps, cam); break;
                case TextMesh tm: DrawTextMesh(tm); break;
            }
        }
        // Flushed while depth writes are still off, so waiting vertices keep that state. Writes
        // must be on again before the next camera clears, because OpenGL's depth clear obeys the
        // mask.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        CullClockwiseBackFaces(false);
        RL.Raylib.EndMode3D();
    }

    /// <summary>Whether a bounding box can be seen: its bounding sphere against the view volume.</summary>
    private static bool InView(Camera cam, Bounds b, float aspect)
    {
        float r = b.extents.magnitude;
        // Empty bounds say nothing about where the object is, so it counts as visible.
        if (r <= 0f) return true;
        var v = cam.WorldToViewSpace(b.center);
        if (v.z + r < cam.nearClipPlane || v.z - r > cam.farClipPlane) return false;
        if (cam.orthographic)
            return MathF.Abs(v.x) <= cam.orthographicSize * aspect + r && MathF.Abs(v.y) <= cam.orthographicSize + r;
        float ty = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad), tx = ty * aspect;
        float sx = MathF.Sqrt(1 + tx * tx), sy = MathF.Sqrt(1 + ty * ty);
        // The distance from the sphere's centre to each slanted side plane, compared with the
        // radius. With a 90 degree view and aspect 1, a centre at x = 12, z = 10 is (12 - 10) /
        // 1.414 = 1.41 outside, so it is kept only if r is at least that. Spheres near a corner
        // may be kept needlessly.
        return (MathF.Abs(v.x) - tx * v.z) / sx <= r && (MathF.Abs(v.y) - ty * v.z) / sy <= r;
    }

    /// <summary>Engine front faces are clockwise on screen, OpenGL's are counter-clockwise: cull OpenGL's "front"
    /// while drawing the scene, and give 2D drawing its normal culling back afterwards.</summary>
    private static void CullClockwiseBackFaces(bool scene)
    {
        // The flush lets waiting vertices keep the old rule. In rlgl 0 culls front faces and 1
        // culls back faces.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(scene ? 0 : 1);
    }

    /// <summary>
    /// Used in pairs around a single draw: true switches to culling OpenGL's back faces for a
    /// mirrored model, false returns to the scene's rule.
    /// </summary>
    private static void SetSceneCulling(bool mirrored)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(mirrored ? 1 : 0);
    }

    /// <summary>True when the model matrix reflects space (negative determinant of its 3 × 3 part).</summary>
    internal static bool IsMirroring(Num.Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;

    private static void Clear(Camera cam, int vx, int vy, int vw, int vh, int targetH, float logicalPerPixel)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        RL.Rlgl.DrawRenderBatchActive();
        // A GL clear ignores the viewport and would wipe the whole target; the scissor confines it
        // to this camera's rectangle.
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(vx, vy, vw, vh);
        if (cam.clearFlags == CameraClearFlags.Depth)
        {
            // ClearScreenBuffers clears colour and depth together, so colour writes are masked off
            // to keep the picture already there.
            RL.Rlgl.ColorMask(false, false, false, false);
            RL.Rlgl.ClearScreenBuffers();
            RL.Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            // Skybox ends up here too and is cleared to the plain background colour. Channels are
            // cut, not rounded (0.5 gives 127), and alpha is always full.
            var bg = cam.backgroundColor;
            RL.Rlgl.ClearColor((byte)(Mathf.Clamp01(bg.r) * 255), (byte)(Mathf.Clamp01(bg.g) * 255), (byte)(Mathf.Clamp01(bg.b) * 255), 255);
            RL.Rlgl.ClearScreenBuffers();
        }
        RL.Rlgl.DisableScissorTest();
    }

    private static Material _default;
    private static Material DefaultMaterial => _default ??= new Material(new Color(0.95f, 0.78f, 0.86f)) { name = "Default" };

    private void DrawMeshRenderer(MeshRenderer mr, Material mat, bool ortho)
    {
        var mesh = mr.GetComponent<MeshFilter>()?.sharedMesh;
        // Tested before NoteEdges so that a mesh nobody will see adds no edge box. Both use the
        // mesh as assigned; only the draw uses the one MeshDetail returns.
        if (HiddenByUi(mr, mesh)) return;
        NoteEdges(mr, mesh);
        if (mesh is not null && !mesh.IsDestroyed) mesh = MeshDetail.ForScreen(mesh, PixelsPerUnit(mr));
        DrawMesh(mesh, mr.transform, mat, ortho);
    }

    private Camera _drawing;
    private float _pixelsPerUnitAtOne;

    /// <summary>On-screen pixels per unit of the renderer's mesh at its nearest point to the camera.</summary>
    private float PixelsPerUnit(Renderer r)
    {
        var s = r.transform.lossyScale;
        float scale = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        if (_drawing.orthographic) return _pixelsPerUnitAtOne * scale;
        var b = r.bounds;
        // Depth of the nearest point of the bounding sphere: centre at 12 and radius 2 give 10, so
        // 400 pixels at depth 1 and scale 2 make 80 per unit. Holding it at the near plane avoids
        // zero or negative depth when the camera is inside the sphere.
        float z = MathF.Max(_drawing.WorldToViewSpace(b.center).z - b.extents.magnitude, _drawing.nearClipPlane);
        return _pixelsPerUnitAtOne * scale / z;
    }

    private void DrawMesh(Mesh mesh, Transform t, Material mat, bool ortho)
    {
        // A missing or destroyed mesh, or one the cache cannot supply, is skipped silently. The
        // cache's white flag is passed on for the choice of shader path.
        if (mesh is null || mesh.IsDestroyed || !_meshes.TryGet(mesh, out var gpu, out bool white)) return;
        DrawGpuMesh(gpu, mat, t.localToWorldMatrix, ortho, mat.doubleSided, whiteColors: white);
    }

    /// <summary>
    /// One shared material, rewritten in full before each effect. This works because DrawGpuMesh
    /// uses it up at once; keeping a reference for later would show the next effect's look.
    /// </summary>
    private static Material _effectMaterial;

    /// <summary>Lines, trails and particles: unlit, see-through, both sides; the renderer's material adds colour and texture.</summary>
    private void DrawEffect(Mesh mesh, Renderer r, Texture fallbackTexture = null)
    {
        if (mesh == null || !_meshes.TryGet(mesh, out var gpu)) return;
        _effectMaterial ??= new Material { name = "Effect", unlit = true, renderMode = RenderMode.Transparent, doubleSided = true };
        // r may be null, as for a particle system without a renderer; colour, texture and emission
        // then take their defaults.
        var own = r?.sharedMaterial;
        var mat = _effectMaterial;
        mat.color = own?.color ?? Color.white;
        mat.mainTexture = own?.mainTexture ?? fallbackTexture;
        // Only additive blending is taken over from the renderer's material; any other mode,
        // opaque included, is drawn see-through.
        mat.renderMode = own?.renderMode == RenderMode.Additive ? RenderMode.Additive : RenderMode.Transparent;
        mat.emission = own?.emission ?? Color.black;
        // The identity matrix is right because the effect's vertices are already in world space.
        DrawGpuMesh(gpu, mat, Num.Matrix4x4.Identity, false, true);
    }

    private readonly List<Vector3> _points = new();

    private void DrawLine(LineRenderer lr, Vector3 camPos)
    {
        _points.Clear();
        for (int i = 0; i < lr.positionCount; i++) _points.Add(lr.GetWorldPosition(i));
        int n = _points.Count;
        _widths.Clear(); _colors.Clear();
        for (int i = 0; i < n; i++)
        {
            // Runs from 0 to 1 along the points: five points give 0, 0.25, 0.5, 0.75 and 1. The
            // test on n avoids dividing by zero for a single point.
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            _widths.Add(lr.WidthAt(t));
            _colors.Add(lr.ColorAt(t));
        }
        DrawEffect(_effects.Ribbon(lr, _points, _widths, _colors, lr.loop, camPos), lr);
    }

    // Each point's width and colour, worked out once per frame into kept lists.
    private readonly List<float> _widths = new();
    private readonly List<Color> _colors = new();

    /// <summary>A trail whose points all lie where the object stands draws nothing: skip building its ribbon.</summary>
    private static bool HasLength(TrailRenderer tr)
    {
        // Needs at least one position, which DrawCamera checks first. The limit is on the squared
        // distance, so 1e-10 means 0.00001 units.
        var first = tr.GetPosition(0);
        for (int i = 1; i < tr.positionCount; i++)
            if ((tr.GetPosition(i) - first).sqrMagnitude > 1e-10f) return true;
        return false;
    }

    private void DrawTrail(TrailRenderer tr, Vector3 camPos)
    {
        _points.Clear();
        _widths.Clear(); _colors.Clear();
        for (int i = 0; i < tr.positionCount; i++)
        {
            _points.Add(tr.GetPosition(i));
            // Width and colour follow each point's age, not its place in the list as for lines, so
            // unevenly spaced points still fade evenly in time.
            float age = tr.GetAge01(i);
            _widths.Add(tr.WidthAt(age));
            _colors.Add(tr.ColorAt(age));
        }
        DrawEffect(_effects.Ribbon(tr, _points, _widths, _colors, false, camPos), tr);
    }

    private void DrawParticles(ParticleSystem ps, Camera cam)
    {
        var pr = ps.GetComponent<ParticleSystemRenderer>();
        var t = cam.transform;
        // The camera's axes are passed so the particles can be laid out against the view. The soft
        // dot is used only when the renderer's material has no texture.
        DrawEffect(_effects.Particles(ps, pr, t.right, t.up, t.forward), pr, ProceduralSprites.SoftDot(64).texture);
    }

    private void DrawGpuMesh(RL.Mesh gpu, Material mat, Num.Matrix4x4 model, bool ortho, bool doubleSided, Color? tintOverride = null, Vector4? uvRect = null, bool? unlitOverride = null, bool whiteColors = false)
    {
        var tex = mat.mainTexture != null ? _textures.Get(mat.mainTexture) : _textures.White;
        _material.Maps[0].Texture = tex;
        var tint = Convert.ToRaylib(tintOverride ?? mat.color);
        _material.Maps[0].Color = tint;
        // x and y scale the texture coordinates, z and w shift them.
        var uv = uvRect ?? new Vector4(mat.mainTextureScale.x, mat.mainTextureScale.y, mat.mainTextureOffset.x, mat.mainTextureOffset.y);
        bool unlit = unlitOverride ?? mat.unlit;
        // A mirroring scale turns the winding round: cull the other side for this draw.
        bool mirrored = IsMirroring(model);
        // The AND of the four bytes is 255 only when each one is 255, so this holds just for a
        // fully white, opaque tint on a mesh with white colours.
        bool asIs = whiteColors && (tint.R & tint.G & tint.B & tint.A) == 255;
        _material.Shader = _shader.SetSurface(Convert.Rgb(mat.emission), mat.smoothness, mat.rim, unlit, tex.Id != _textures.White.Id, ortho, uv, mirrored, asIs);

        // An opaque material is blended as well once its colour's alpha falls below 0.999.
        bool blend = mat.renderMode != RenderMode.Opaque || (tintOverride ?? mat.color).a < 0.999f;
        if (blend) RL.Raylib.BeginBlendMode(mat.renderMode == RenderMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
        if (doubleSided) RL.Rlgl.DisableBackfaceCulling();
        // A double-sided draw has culling off, so there is no side to swap.
        if (mirrored && !doubleSided) SetSceneCulling(mirrored: true);
        RL.Raylib.DrawMesh(gpu, _material, Convert.ToRaylib(model));
        DrawCalls++;
        DrawnVertices += gpu.VertexCount;
        if (mirrored && !doubleSided) SetSceneCulling(mirrored: false);
        if (doubleSided) RL.Rlgl.EnableBackfaceCulling();
        if (blend) RL.Raylib.EndBlendMode();
    }

    private static Material _spriteMaterial;

    private void DrawSprite(SpriteRenderer sr)
    {
        if (!_meshes.TryGet(_quad, out var gpu)) return;
        var s = sr.sprite;
        var b = s.bounds;
        var size = sr.drawMode == SpriteDrawMode.Simple ? (Vector2)b.size : sr.size;
        // Flipping negates the centre offset as well as the scale, so the sprite mirrors about its
        // pivot and not its middle: a centre at x = 0.5 moves to -0.5.
        var local = Num.Matrix4x4.CreateScale(size.x * (sr.flipX ? -1 : 1), size.y * (sr.flipY ? -1 : 1), 1f)
                    * Num.Matrix4x4.CreateTranslation(b.center.x * (sr.flipX ? -1 : 1), b.center.y * (sr.flipY ? -1 : 1), 0f);
        var mat = sr.sharedMaterial;
        if (mat == null)
        {
            _spriteMaterial ??= new Material { name = "Sprite", unlit = true, renderMode = RenderMode.Transparent, doubleSided = true };
            mat = _spriteMaterial;
        }
        // The material may be shared with other renderers, so its texture is swapped for this one
        // draw and put back afterwards.
        var saved = mat.mainTexture;
        mat.mainTexture = s.sourceTexture;
        var uv = s.uvRect;
        // The sprite's uvRect holds two corners while the shader wants scale and offset: (0.25, 0,
        // 0.5, 1) becomes scale (0.25, 1) and offset (0.25, 0).
        DrawGpuMesh(gpu, mat, local * sr.transform.localToWorldMatrix, false, true, mat.color * sr.color,
            new Vector4(uv.z - uv.x, uv.w - uv.y, uv.x, uv.y));
        mat.mainTexture = saved;
    }

    /// <summary>Glyph quads on the object's XY plane through the default batch shader.</summary>
    private void DrawTextMesh(TextMesh tm)
    {
        int px = Math.Max(1, tm.fontSize);
        bool bold = tm.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        // Glyphs are fetched at twice the text size for sharper close views; scale, from the
        // font's real base size, brings them back to px.
        var font = _fonts.Get(px * 2, bold, tm.text);
        var lines = TextLayout.Lines(tm.text, px, 0f);
        float k = tm.unitsPerPixel / 1.2f;
        float lineH = _fonts.LineHeight(px) * tm.lineSpacing;
        // Max throws on an empty list; DrawCamera queues only texts that are not empty.
        float blockW = lines.Max(l => _fonts.DrawnWidth(l, px)), blockH = lines.Count * lineH;
        float ax = TextLayout.HorizontalFactor(tm.anchor), ay = TextLayout.VerticalFactor(tm.anchor);
        float align = tm.alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => 1f, _ => 0.5f };
        float scale = px / (float)font.BaseSize;

        // Sends out earlier vertices before culling and the texture change for the glyphs.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.PushMatrix();
        RL.Rlgl.MultMatrixf(Convert.ToRaylib(Num.Matrix4x4.CreateScale(k, k, k) * tm.transform.localToWorldMatrix));
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(font.Texture.Id);
        // Mode 7 is rlgl's quads, so each glyph must supply exactly four vertices.
        RL.Rlgl.Begin(7);
        var col = Convert.ToRaylib(tm.color);
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        float top = blockH * ay;
        for (int li = 0; li < lines.Count; li++)
        {
            float w = _fonts.DrawnWidth(lines[li], px);
            // Places the block by its anchor, then the line within it. With blockW 100, w 60 and
            // both factors 0.5, x starts at -50 + 20 = -30.
            float x = -blockW * ax + (blockW - w) * align;
            // y points up here, so later lines subtract. The spare height of a line, lineH - px,
            // is split evenly above and below it.
            float y = top - li * lineH - (lineH - px) * 0.5f;
            foreach (var rune in lines[li].EnumerateRunes())
            {
                int gi = RL.Raylib.GetGlyphIndex(font, rune.Value);
                var g = font.Glyphs[gi];
                var rec = font.Recs[gi];
                float gx = x + (g.OffsetX - font.GlyphPadding) * scale, gy = y - (g.OffsetY - font.GlyphPadding) * scale;
                float gw = rec.Width * scale, gh = rec.Height * scale;
                float u0 = rec.X / font.Texture.Width, v0 = rec.Y / font.Texture.Height;
                float u1 = (rec.X + rec.Width) / font.Texture.Width, v1 = (rec.Y + rec.Height) / font.Texture.Height;
                // Corners go top left, bottom left, bottom right, top right. v0 is the glyph's
                // upper edge in the atlas, so it pairs with gy, the higher y.
                RL.Rlgl.TexCoord2f(u0, v0); RL.Rlgl.Vertex3f(gx, gy, 0);
                RL.Rlgl.TexCoord2f(u0, v1); RL.Rlgl.Vertex3f(gx, gy - gh, 0);
                RL.Rlgl.TexCoord2f(u1, v1); RL.Rlgl.Vertex3f(gx + gw, gy - gh, 0);
                RL.Rlgl.TexCoord2f(u1, v0); RL.Rlgl.Vertex3f(gx + gw, gy, 0);
                // A glyph without an advance moves on by its own width, so the next one does not
                // land on top of it.
                x += (g.AdvanceX > 0 ? g.AdvanceX : rec.Width) * scale + FontCache.Spacing;
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.PopMatrix();
        // The glyphs must be flushed while culling is still off, or their back sides would vanish.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>
    /// The texture and font caches belong to the caller, which disposes them after this. It must
    /// run before the window closes, while the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
