using Num = System.Numerics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Draws the canvases over the scene in the order the UI is hit (bottom first): images (colour, rounded,
/// sprite, sliced, filled) and texts with their shadows and outlines, clipped by masks and scroll views.
/// Engine screen points have y up; raylib's 2D has y down, converted here.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuTextureCache _textures;
    private readonly FontCache _fonts;

    public UiRenderer(GpuTextureCache textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _shader = RL.Raylib.LoadShaderFromMemory(null, Fragment);
    }

    /// <summary>
    /// Raylib's own texture-times-colour shader, which also reads premultiplied pictures (text lines with their
    /// outlines), marked by texture coordinates shifted by <see cref="PremultipliedU"/>: their colour is
    /// divided back by their coverage, so the usual alpha blending gives the premultiplied result and drawing a
    /// picture changes no blend state (a change would send the batch off to be drawn each time).
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float premultiplied = step(1.5, fragTexCoord.x);
            vec4 t = texture(texture0, fragTexCoord - vec2(2.0 * premultiplied, 0.0));
            vec3 straight = t.a > 0.0 ? t.rgb / t.a : vec3(0.0);
            finalColor = vec4(mix(t.rgb, straight, premultiplied), t.a) * colDiffuse * fragColor;
        }
        """;

    private const float PremultipliedU = 2f;
    private readonly RL.Shader _shader;

    public int ElementsDrawn { get; private set; }

    // Kept from frame to frame so that drawing the UI allocates nothing.
    private readonly List<UiElement> _elements = new();
    private readonly List<Shadow> _shadows = new();
    private readonly Vector2[] _offsets = new Vector2[8];
    private readonly List<(Vector2 offset, RL.Color color)> _layers = new();

    private int _firstShown;
    private bool _prepared;

    /// <summary>
    /// Lays out and gathers this frame's UI before anything is drawn. True when an opaque picture covers the
    /// whole window (a full-screen ad, the loading screen): nothing under it, the scene included, needs drawing.
    /// </summary>
    public bool Prepare()
    {
        UiLayout.Run();
        UiGraph.Collect(_elements);
        _prepared = true;
        _firstShown = UiCover.TopCover(_elements, Screen.width, Screen.height, _isOpaque ??= IsOpaque);
        FindOccluders();
        return _firstShown > 0;
    }

    // This frame's opaque boxes in draw order (panel middles and fully opaque pictures, within their clip):
    // what is drawn before one leaves the box it overlaps most unfilled (a card under its picture frame, a
    // dialog's card over the shade and the backdrop).
    private readonly List<(int index, Rect box)> _occluders = new();
    // Smaller boxes save fewer pixels than cutting around them costs.
    private const float MinOccluderSide = 8f, MinOccluderArea = 1024f;

    // The same frame's opaque parts as the scene sees them: every box that opaque UI fills (within its clip).
    private readonly List<Rect> _solid = new();

    private void AddSolid(Rect box, Rect? clip)
    {
        if (clip is { } c) box = UiGraph.Intersect(box, c);
        if (box.width >= MinOccluderSide && box.height >= MinOccluderSide && box.width * box.height >= MinOccluderArea) _solid.Add(box);
    }

    private void FindOccluders()
    {
        _occluders.Clear();
        _solid.Clear();
        var window = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = _firstShown + 1; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (e.graphic is not Image img) continue;
            var rt = img.rectTransform;
            var r = rt.unrotatedScreenRect;
            if (r.width < MinOccluderSide || r.height < MinOccluderSide || r.width * r.height < MinOccluderArea) continue;
            var seen = UiGraph.Intersect(r, e.clip ?? window);
            if (seen.width < MinOccluderSide || seen.height < MinOccluderSide || rt.screenRotation != 0f) continue;
            float alpha = img.drawColor.a * e.groupAlpha;
            if (alpha < 1f) continue;
            var canvas = img.canvas;
            float scale = (canvas != null ? canvas.scaleFactor : 1f) * rt.uniformScale;
            var inset = SolidInset(img, r, alpha, scale);
            if ((OpaqueCore(img, r, alpha, scale) ?? OpaquePicture(img, r)) is not { } core) continue;
            // The scene under a rounded panel is hidden by its middle row and column of patches, not just the middle.
            if (inset is > 0f and var c)
            {
                AddSolid(new Rect(r.x, r.y + c, r.width, r.height - 2 * c), e.clip);
                AddSolid(new Rect(r.x + c, r.y, r.width - 2 * c, r.height), e.clip);
            }
            else AddSolid(core, e.clip);
            if (e.clip is { } clip) core = UiGraph.Intersect(core, clip);
            if (core.width >= MinOccluderSide && core.height >= MinOccluderSide && core.width * core.height >= MinOccluderArea)
                _occluders.Add((i, core));
        }
    }

    /// <summary>This frame's opaque parts (gathered by <see cref="Prepare"/>) as the window pixels they hide from the scene.</summary>
    public void NoteHidden(HiddenBoxes hidden, int frameW, int frameH)
    {
        hidden.Clear();
        float kx = frameW / (float)Math.Max(1, Screen.width), ky = frameH / (float)Math.Max(1, Screen.height);
        foreach (var box in _solid) hidden.Add(box, kx, ky, frameW, frameH);
    }

    /// <summary>The whole box of an untinted-by-alpha picture whose every texel is opaque, drawn unshaped; else null.</summary>
    private Rect? OpaquePicture(Image img, Rect rect)
    {
        var sprite = img.activeSprite;
        if (sprite?.sourceTexture == null || img.preserveAspect || img.type is not (Image.Type.Simple or Image.Type.Sliced)) return null;
        return _isOpaque(sprite.sourceTexture) ? rect : null;
    }

    /// <summary>Of the opaque boxes drawn after element <paramref name="index"/>, the one covering most of <paramref name="bounds"/>.</summary>
    private Rect? HiddenPart(int index, Rect bounds)
    {
        Rect? best = null;
        float most = 0f;
        // Later boxes only: what is drawn after an element hides it, never what came before.
        for (int k = _occluders.Count - 1; k >= 0 && _occluders[k].index > index; k--)
        {
            var o = UiGraph.Intersect(_occluders[k].box, bounds);
            float area = o.width * o.height;
            if (area > most) { most = area; best = _occluders[k].box; }
        }
        return best;
    }

    private Func<Texture, bool> _isOpaque;

    private bool IsOpaque(Texture texture)
    {
        _textures.Get(texture);
        return _textures.IsOpaque(texture);
    }

    /// <summary>Draws this frame's UI (laid out and gathered by <see cref="Prepare"/>, or now), from the topmost cover up.</summary>
    public void Render()
    {
        if (!_prepared) Prepare();
        _prepared = false;
        var elements = _elements;
        ElementsDrawn = 0;
        _clip = null;
        RL.Raylib.BeginShaderMode(_shader);
        for (int index = _firstShown; index < elements.Count; index++)
        {
            var e = elements[index];
            if (_clip.HasValue != e.clip.HasValue || _clip.HasValue && !_clip.Value.Equals(e.clip.Value))
            {
                if (_clip.HasValue) RL.Raylib.EndScissorMode();
                _clip = e.clip;
                if (e.clip.HasValue) BeginClip(e.clip.Value);
            }
            if (e.clip is { width: <= 0 } or { height: <= 0 }) continue;
            var canvas = e.graphic.canvas;
            var rt = e.graphic.rectTransform;
            // Screen pixels per unit of the element itself: the canvas's scale times the scales above it,
            // so a card shrunk to fit keeps its texts, corners and shadows in proportion.
            float scale = (canvas != null ? canvas.scaleFactor : 1f) * rt.uniformScale;
            _turn = rt.screenRotation;
            if (_turn != 0f)
            {
                _turnPivot = rt.screenPivot;
                PushTurn();
            }
            // The picture that covers the window is opaque everywhere: drawn without blending, the renderer
            // writes its pixels without reading the screen's (the same result, fewer steps a pixel).
            bool solid = index == _firstShown && _firstShown > 0 && !HasShadow(e.graphic);
            if (solid)
            {
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.DisableColorBlend();
            }
            switch (e.graphic)
            {
                case Image img: DrawImage(img, index, rt.unrotatedScreenRect, e.groupAlpha, scale); break;
                case Text txt: DrawText(txt, rt.unrotatedScreenRect, e.groupAlpha, scale); break;
            }
            if (solid)
            {
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.EnableColorBlend();
            }
            if (_turn != 0f) RL.Rlgl.PopMatrix();
            _turn = 0f;
            ElementsDrawn++;
        }
        if (_clip.HasValue) RL.Raylib.EndScissorMode();
        _clip = null;
        RL.Raylib.EndShaderMode();
        _pictures.NextFrame(age: _firstShown == 0);
    }

    private bool HasShadow(Graphic g)
    {
        g.GetComponents(_shadows);
        foreach (var shadow in _shadows) if (shadow.enabled) return true;
        return false;
    }

    /// <summary>An engine screen rectangle (y up) as a raylib rectangle (y down).</summary>
    private static RL.Rectangle ToRaylib(Rect r) => new(r.x, Screen.height - r.yMax, r.width, r.height);

    private static RL.Color Tint(Color c, float alpha) => Convert.ToRaylib(new Color(c.r, c.g, c.b, c.a * alpha));

    /// <summary>An image, with its shadows; nothing of it is drawn inside the opaque box drawn later that covers most of it.</summary>
    private void DrawImage(Image img, int index, Rect rect, float alpha, float scale)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var color = img.drawColor;
        if (color.a * alpha <= 0.002f) return;
        img.GetComponents(_shadows);
        var bounds = DrawnBounds(rect, scale);
        // Scrolled out of its view (or off the window): the scissor would drop every pixel, after the work.
        if (_turn == 0f && !bounds.Overlaps(_clip ?? new Rect(0, 0, Screen.width, Screen.height))) return;
        var under = _turn == 0f ? HiddenPart(index, bounds) : null;
        if (under is { } box && Inside(bounds, box)) return;
        float? inset = null;
        foreach (var shadow in _shadows)
        {
            if (!shadow.enabled) continue;
            // An opaque panel hides much of its own shadows: a copy is drawn only around the panel's solid band
            // (across or upright) or the later box that covers most of it.
            inset ??= SolidInset(img, rect, color.a * alpha, scale) ?? -1f;
            var sc = shadow.effectColor;
            if (shadow.useGraphicAlpha) sc.a *= color.a;
            int count = Offsets(shadow, scale, _offsets);
            for (int k = 0; k < count; k++)
            {
                var off = _offsets[k];
                var copy = new Rect(rect.x + off.x, rect.y + off.y, rect.width, rect.height);
                var hole = under;
                if (inset >= 0f)
                {
                    float c = inset.Value;
                    hole = Most(copy, Most(copy, hole, new Rect(rect.x, rect.y + c, rect.width, rect.height - 2 * c)),
                        new Rect(rect.x + c, rect.y, rect.width - 2 * c, rect.height));
                }
                DrawImageShape(img, copy, Tint(sc, alpha), scale, hole);
            }
        }
        DrawImageShape(img, rect, Tint(color, alpha), scale, under);
    }

    /// <summary>The box an image and its shadows' copies (read into <see cref="_shadows"/>) fill.</summary>
    private Rect DrawnBounds(Rect rect, float scale)
    {
        float x0 = rect.xMin, y0 = rect.yMin, x1 = rect.xMax, y1 = rect.yMax;
        foreach (var shadow in _shadows)
        {
            if (!shadow.enabled) continue;
            var d = shadow.effectDistance * scale;
            float dx = MathF.Abs(d.x), dy = MathF.Abs(d.y);
            bool both = shadow is Outline;
            x0 = MathF.Min(x0, rect.xMin + (both || d.x < 0 ? -dx : 0)); x1 = MathF.Max(x1, rect.xMax + (both || d.x > 0 ? dx : 0));
            y0 = MathF.Min(y0, rect.yMin + (both || d.y < 0 ? -dy : 0)); y1 = MathF.Max(y1, rect.yMax + (both || d.y > 0 ? dy : 0));
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Inside(Rect r, Rect box) => r.xMin >= box.xMin && r.yMin >= box.yMin && r.xMax <= box.xMax && r.yMax <= box.yMax;

    /// <summary>Where a shadow's copies go: one for a drop shadow, eight around for an outline. Returns how many.</summary>
    private static int Offsets(Shadow s, float scale, Vector2[] into)
    {
        var d = s.effectDistance * scale;
        if (s is not Outline)
        {
            into[0] = d;
            return 1;
        }
        into[0] = new Vector2(d.x, d.y); into[1] = new Vector2(-d.x, d.y);
        into[2] = new Vector2(d.x, -d.y); into[3] = new Vector2(-d.x, -d.y);
        into[4] = new Vector2(d.x, 0); into[5] = new Vector2(-d.x, 0);
        into[6] = new Vector2(0, d.y); into[7] = new Vector2(0, -d.y);
        return 8;
    }

    /// <summary>The corner radius in pixels that a rounded panel of this size is drawn with.</summary>
    /// <summary>
    /// The corner picture a radius is drawn from: small radii exactly, larger ones from the next of a few sizes
    /// 6 % apart, drawn slightly smaller. A pill whose size moves (a pulsing button) would otherwise paint a new
    /// picture for every pixel it grows.
    /// </summary>
    internal static int PaintedRadius(int radius)
    {
        if (radius <= ExactRadii) return radius;
        float step = MathF.Ceiling(MathF.Log(radius / (float)ExactRadii) / MathF.Log(RadiusStep) - 1e-4f);
        return Math.Min(256, Math.Max(radius, (int)MathF.Round(ExactRadii * MathF.Pow(RadiusStep, step))));
    }

    private const int ExactRadii = 24;
    private const float RadiusStep = 1.0625f;

    private static int PixelRadius(Image img, Rect rect, float scale) =>
        Math.Clamp((int)MathF.Round(img.cornerRadius * scale), 1, (int)(MathF.Min(rect.width, rect.height) * 0.5f) + 1);

    /// <summary>
    /// Where a plain or rounded panel drawn at <paramref name="rect"/> is sure to be fully opaque (its middle patch),
    /// or null when it is see-through, filled, or a picture.
    /// </summary>
    private static Rect? OpaqueCore(Image img, Rect rect, float alpha, float scale) =>
        SolidInset(img, rect, alpha, scale) is { } c ? new Rect(rect.x + c, rect.y + c, rect.width - 2 * c, rect.height - 2 * c) : null;

    /// <summary>
    /// How far in from its sides a plain or rounded panel is sure to be fully opaque: the box inset by this much
    /// on two opposite sides (the middle row or column of its nine patches) is solid; null when it is see-through,
    /// filled, or a picture.
    /// </summary>
    private static float? SolidInset(Image img, Rect rect, float alpha, float scale)
    {
        if (alpha < 1f || img.activeSprite != null || img.type == Image.Type.Filled || rect.width <= 0 || rect.height <= 0) return null;
        if (img.cornerRadius <= 0f) return 0f;
        int radius = PixelRadius(img, rect, scale);
        if (radius < MinSolidRadius || radius > 256) return null;
        // Nine patches with borders of radius + 1, shrunk together when the box is smaller than two corners.
        float border = radius + 1;
        float fit = MathF.Min(1f, MathF.Min(rect.width / (2 * border), rect.height / (2 * border)));
        float c = border * fit;
        if (rect.width <= 2 * c || rect.height <= 2 * c) return null;
        return c;
    }

    /// <summary>Of <paramref name="a"/> and <paramref name="b"/>, the box that covers more of <paramref name="box"/>.</summary>
    private static Rect? Most(Rect box, Rect? a, Rect? b)
    {
        float Area(Rect? r) => r is { } v ? UiGraph.Intersect(v, box) is var o ? o.width * o.height : 0f : 0f;
        return Area(b) > Area(a) ? b : a;
    }

    /// <summary>From this radius up, the rounded sprite's middle row and column of patches and the texels around them are fully opaque.</summary>
    internal const int MinSolidRadius = 1;

    /// <summary>The part of <paramref name="box"/> outside <paramref name="hole"/> as up to four rectangles that do not overlap.</summary>
    internal static int Around(Rect box, Rect hole, Span<Rect> pieces)
    {
        var h = UiGraph.Intersect(box, hole);
        if (h.width <= 0 || h.height <= 0)
        {
            pieces[0] = box;
            return 1;
        }
        int n = 0;
        if (h.yMin > box.yMin) pieces[n++] = new Rect(box.x, box.y, box.width, h.yMin - box.y);
        if (h.yMax < box.yMax) pieces[n++] = new Rect(box.x, h.yMax, box.width, box.yMax - h.yMax);
        if (h.xMin > box.xMin) pieces[n++] = new Rect(box.x, h.y, h.xMin - box.x, h.height);
        if (h.xMax < box.xMax) pieces[n++] = new Rect(h.xMax, h.y, box.xMax - h.xMax, h.height);
        return n;
    }

    /// <summary>Draws the part of <paramref name="dst"/> outside <paramref name="hole"/> (source mapped along), as up to four pieces.</summary>
    private static void DrawAround(RL.Texture2D tex, Rect src, Rect dst, Rect hole, RL.Color tint)
    {
        Span<Rect> pieces = stackalloc Rect[4];
        int n = Around(dst, hole, pieces);
        float kx = src.width / dst.width, ky = src.height / dst.height;
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            DrawPatch(tex, new Rect(src.x + (p.x - dst.x) * kx, src.y + (p.y - dst.y) * ky, p.width * kx, p.height * ky), p, tint);
        }
    }

    private void DrawImageShape(Image img, Rect rect, RL.Color tint, float scale, Rect? hidden = null)
    {
        var sprite = img.activeSprite;
        Sliced? slicing = null;
        if (sprite == null && img.cornerRadius > 0f)
        {
            int radius = PixelRadius(img, rect, scale);
            int painted = PaintedRadius(radius);
            sprite = ProceduralSprites.RoundedRect(painted);
            slicing = new Sliced(sprite.border, (radius + 1f) / (painted + 1f));
        }
        else if (sprite != null && img.type == Image.Type.Sliced && sprite.border != Vector4.zero)
            slicing = new Sliced(sprite.border, scale / MathF.Max(0.01f, img.pixelsPerUnitMultiplier));

        if (sprite != null && img.preserveAspect && img.type is Image.Type.Simple or Image.Type.Filled)
        {
            float aspect = sprite.rect.width / sprite.rect.height;
            float w = MathF.Min(rect.width, rect.height * aspect), h = w / aspect;
            rect = new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
        }

        if (img.isRadialFill && img.fillAmount < 1f)
        {
            DrawRadial(img, rect, sprite, tint);
            return;
        }
        var part = img.GetFilledRect();
        if (part.width <= 0 || part.height <= 0) return;
        var shown = new Rect(rect.x + part.x * rect.width, rect.y + part.y * rect.height, part.width * rect.width, part.height * rect.height);

        if (sprite == null)
        {
            if (hidden is { } hole) DrawAround(_textures.White, new Rect(0, 0, 1, 1), shown, hole, tint);
            else RL.Raylib.DrawRectangleRec(ToRaylib(shown), tint);
            return;
        }
        var tex = _textures.Get(sprite.sourceTexture);
        if (slicing != null && part == new Rect(0, 0, 1, 1))
        {
            DrawSliced(tex, sprite, rect, slicing.Value, tint, hidden);
            return;
        }
        var sr = sprite.rect;
        var src = new Rect(sr.x + part.x * sr.width, sr.y + part.y * sr.height, part.width * sr.width, part.height * sr.height);
        if (!TrimToInk(sprite.sourceTexture, ref src, ref shown)) return;
        if (hidden is { } under) DrawAround(tex, src, shown, under, tint);
        else DrawPatch(tex, src, shown, tint);
    }

    private readonly record struct Sliced(Vector4 Border, float Scale);

    /// <summary>
    /// Shrinks a picture's quad to the part of its texels that are not clear, with one texel around it that
    /// filtering reads: pixels outside would sample only clear texels and leave the screen as it was.
    /// False when nothing of it shows.
    /// </summary>
    private bool TrimToInk(Texture texture, ref Rect src, ref Rect dst)
    {
        if (_textures.Ink(texture) is not { } ink) return true;
        if (ink.width <= 0 || ink.height <= 0) return false;
        var keep = UiGraph.Intersect(src, new Rect(ink.x - 1, ink.y - 1, ink.width + 2, ink.height + 2));
        if (keep.width <= 0 || keep.height <= 0) return false;
        if (keep == src) return true;
        float kx = dst.width / src.width, ky = dst.height / src.height;
        dst = new Rect(dst.x + (keep.x - src.x) * kx, dst.y + (keep.y - src.y) * ky, keep.width * kx, keep.height * ky);
        src = keep;
        return true;
    }

    /// <summary>Part of a bottom-up texture (pixel rect, y up) into a screen rect (y up).</summary>
    private static void DrawPatch(RL.Texture2D tex, Rect src, Rect dst, RL.Color tint)
    {
        if (dst.width <= 0 || dst.height <= 0 || src.width <= 0 || src.height <= 0) return;
        RL.Raylib.DrawTexturePro(tex, new RL.Rectangle(src.x, src.y, src.width, -src.height), ToRaylib(dst), Num.Vector2.Zero, 0f, tint);
    }

    /// <summary>Nine patches: corners keep their size, edges stretch one way, the middle both.</summary>
    private static void DrawSliced(RL.Texture2D tex, Sprite sprite, Rect dst, Sliced s, RL.Color tint, Rect? hidden = null)
    {
        var sr = sprite.rect;
        var b = s.Border; // left, bottom, right, top (pixels)
        float l = b.x * s.Scale, bo = b.y * s.Scale, r = b.z * s.Scale, t = b.w * s.Scale;
        float fit = MathF.Min(1f, MathF.Min(dst.width / MathF.Max(1e-3f, l + r), dst.height / MathF.Max(1e-3f, bo + t)));
        l *= fit; r *= fit; bo *= fit; t *= fit;
        Span<float> sx = stackalloc float[] { sr.x, sr.x + b.x, sr.xMax - b.z, sr.xMax };
        Span<float> sy = stackalloc float[] { sr.y, sr.y + b.y, sr.yMax - b.w, sr.yMax };
        Span<float> dx = stackalloc float[] { dst.x, dst.x + l, dst.xMax - r, dst.xMax };
        Span<float> dy = stackalloc float[] { dst.y, dst.y + bo, dst.yMax - t, dst.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var src = new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var to = new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (hidden is { } hole) DrawAround(tex, src, to, hole, tint);
                else DrawPatch(tex, src, to, tint);
            }
    }

    /// <summary>A pie fill as a triangle fan; UVs follow the box so a sprite is revealed, not squeezed.</summary>
    private void DrawRadial(Image img, Rect rect, Sprite sprite, RL.Color tint)
    {
        var poly = img.GetRadialFillPolygon();
        if (poly.Count < 3) return;
        var tex = sprite != null ? _textures.Get(sprite.sourceTexture) : _textures.White;
        Vector4 uv = sprite != null ? sprite.uvRect : new Vector4(0, 0, 1, 1);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(7); // quads: a mode change would drop the texture, so each triangle is a quad with a doubled corner
        RL.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Num.Vector2 P(Vector2 p) => new(rect.x + p.x * rect.width, Screen.height - (rect.y + p.y * rect.height));
        void V(Vector2 p)
        {
            RL.Rlgl.TexCoord2f(uv.x + p.x * (uv.z - uv.x), uv.y + p.y * (uv.w - uv.y));
            var s = P(p);
            RL.Rlgl.Vertex2f(s.X, s.Y);
        }
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            // Counter-clockwise on raylib's y-down screen, whichever way the pie sweeps.
            var a = P(poly[0]); var b = P(poly[i]); var c = P(poly[i + 1]);
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            V(poly[0]);
            if (cross > 0) { V(poly[i + 1]); V(poly[i]); V(poly[i]); } else { V(poly[i]); V(poly[i + 1]); V(poly[i + 1]); }
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    private void DrawText(Text txt, Rect rect, float alpha, float scale)
    {
        var plain = txt.plainText;
        if (string.IsNullOrEmpty(plain)) return;
        var color = txt.drawColor;
        if (color.a * alpha <= 0.002f) return;
        int size = txt.EffectiveFontSize();
        float px = size * scale;
        if (px < 1f) return;
        bool bold = txt.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var lines = txt.Layout(size, rect.width / scale);
        float lineH = _fonts.LineHeight(px) * txt.lineSpacing;
        float blockH = lines.Count * lineH;
        float hf = TextLayout.HorizontalFactor(txt.alignment), vf = TextLayout.VerticalFactor(txt.alignment);
        float top = Screen.height - rect.yMax + (rect.height - blockH) * vf;

        // Outlined and shadowed lines are drawn from a picture of the line with its copies (one textured quad
        // instead of up to nine runs of glyphs); plain lines, and what the picture budget leaves, directly.
        txt.GetComponents(_shadows);
        int effects = 0;
        bool fadeWhole = true;
        foreach (var shadow in _shadows)
            if (shadow.enabled) { effects++; fadeWhole &= shadow.useGraphicAlpha; }
        // A picture is made opaque and faded as a whole by the group's alpha (and the text's own, when
        // every effect follows it), so fading labels reuse one picture.
        float fade = fadeWhole ? alpha * color.a : alpha;
        var pictureKey = default(TextPictureKey);
        bool usePicture = effects is > 0 and <= TextPictureKey.MaxEffects;
        if (usePicture)
        {
            var fill = fadeWhole ? new Color(color.r, color.g, color.b, 1f) : color;
            pictureKey = new TextPictureKey(null, px, bold, TextPictureKey.Pack(Convert.ToRaylib(fill)), effects, default, default);
        }

        var layers = _layers;
        layers.Clear();
        if (effects > 0)
        {
            foreach (var shadow in _shadows)
            {
                if (!shadow.enabled) continue;
                var sc = shadow.effectColor;
                if (shadow.useGraphicAlpha) sc.a *= color.a;
                int count = Offsets(shadow, scale, _offsets);
                for (int k = 0; k < count; k++) layers.Add((_offsets[k], Tint(sc, alpha)));
            }
        }
        layers.Add((Vector2.zero, Tint(color, alpha)));

        // A line wholly outside the clip is skipped; the margin covers its effects' copies and what glyphs overhang.
        var view = _clip ?? new Rect(0, 0, Screen.width, Screen.height);
        float reach = px;
        foreach (var (off, _) in layers) reach = MathF.Max(reach, px + MathF.Max(MathF.Abs(off.x), MathF.Abs(off.y)));
        for (int i = 0; i < lines.Count; i++)
        {
            float y = top + i * lineH + (lineH - px) * 0.5f;
            if (txt.verticalOverflow == VerticalWrapMode.Truncate && y + px > Screen.height - rect.y + 0.5f) break;
            // y is down from the window's top here; the clip is y up.
            if (_turn == 0f && (Screen.height - y + reach <= view.yMin || Screen.height - (y + px) - reach >= view.yMax)) continue;
            float w = _fonts.DrawnWidth(lines[i], px, bold);
            float x = rect.x + (rect.width - w) * hf;
            if (_turn == 0f && (x + w + reach <= view.xMin || x - reach >= view.xMax)) continue;
            if (usePicture && DrawPicture(LineKey(pictureKey, lines[i], x, y, scale, color, fadeWhole), w, MathF.Round(x), MathF.Round(y), fade)) continue;
            foreach (var (off, c) in layers)
                _fonts.Draw(lines[i], new Num.Vector2(MathF.Round(x + off.x), MathF.Round(y - off.y)), px, c, bold);
        }
    }

    /// <summary>The picture key of one line at its unrounded spot: the effects' copies land where they would drawn one by one.</summary>
    private TextPictureKey LineKey(in TextPictureKey look, string line, float x, float y, float scale, Color color, bool fadeWhole)
    {
        TextEffect first = default, second = default;
        int n = 0;
        foreach (var shadow in _shadows)
        {
            if (!shadow.enabled) continue;
            var sc = shadow.effectColor;
            if (shadow.useGraphicAlpha && !fadeWhole) sc.a *= color.a;
            var effect = TextEffect.Of(shadow is Outline, shadow.effectDistance * scale, x, y, Convert.ToRaylib(sc));
            if (n++ == 0) first = effect; else second = effect;
        }
        return look with { Text = line, First = first, Second = second };
    }

    // The clip and turn in force while drawing, so that making a picture off screen can leave and restore them.
    private Rect? _clip;
    private float _turn;
    private Vector2 _turnPivot;

    private readonly PictureCache<TextPictureKey, RL.RenderTexture2D> _pictures = new(RL.Raylib.UnloadRenderTexture);

    /// <summary>Draws a line's picture with its top-left at (x, y), making it first if need be; false when over this frame's budget.</summary>
    private bool DrawPicture(in TextPictureKey key, float width, float x, float y, float fade)
    {
        if (fade <= 0.002f) return true;
        // On a high-DPI screen pictures are made at device pixels, as the glyphs are; a change of screen remakes them.
        float device = MathF.Max(1f, _fonts.DeviceScale);
        if (device != _pictureScale) { _pictures.Clear(); _pictureScale = device; }
        int pad = key.Pad;
        int w = (int)MathF.Ceiling(width) + 2 * pad, h = (int)MathF.Ceiling(key.Px * 1.3f) + 2 * pad;
        if (!_pictures.TryGet(key, out var picture))
        {
            int dw = (int)MathF.Ceiling(w * device), dh = (int)MathF.Ceiling(h * device);
            if (!_pictures.CanMake || dw > 4096 || dh > 4096) return false;
            picture = MakePicture(key, dw, dh, pad, device);
            _pictures.Add(key, picture, (long)dw * dh);
        }
        var tex = picture.Texture;
        byte t = (byte)Math.Clamp(MathF.Round(fade * 255f), 0, 255);
        RL.Raylib.DrawTexturePro(tex, new RL.Rectangle(PremultipliedU * tex.Width, 0, tex.Width, -tex.Height), new RL.Rectangle(x - pad, y - pad, tex.Width / device, tex.Height / device),
            Num.Vector2.Zero, 0f, new RL.Color((byte)255, (byte)255, (byte)255, t));
        return true;
    }

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>
    /// Draws the copies and the fill into a clear texture. Colour is blended as on screen and coverage added up,
    /// which leaves the picture premultiplied: drawn as premultiplied (see <see cref="Fragment"/>) it matches drawing the copies directly.
    /// </summary>
    private float _pictureScale = 1f;

    private RL.RenderTexture2D MakePicture(in TextPictureKey key, int w, int h, int pad, float device)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (_clip.HasValue) RL.Raylib.EndScissorMode();
        if (_turn != 0f) RL.Rlgl.PopMatrix();

        var picture = ColorTarget.Load(w, h);
        RL.Raylib.SetTextureFilter(picture.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.BeginTextureMode(picture);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 0));
        if (device != 1f) RL.Rlgl.Scalef(device, device, 1f);
        RL.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
        for (int i = 0; i < key.Effects; i++)
        {
            var effect = key.Effect(i);
            var c = TextPictureKey.Unpack(effect.Rgba);
            for (int k = 0; k < effect.Copies; k++)
            {
                var (dx, dy) = effect.Offset(k);
                _fonts.Draw(key.Text, new Num.Vector2(pad + dx, pad + dy), key.Px, c, key.Bold);
            }
        }
        _fonts.Draw(key.Text, new Num.Vector2(pad, pad), key.Px, TextPictureKey.Unpack(key.Fill), key.Bold);
        RL.Raylib.EndBlendMode();
        RL.Raylib.EndTextureMode();

        if (_turn != 0f) PushTurn();
        if (_clip.HasValue) BeginClip(_clip.Value);
        return picture;
    }

    private static void BeginClip(Rect c) =>
        RL.Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(Screen.height - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));

    /// <summary>Turned elements are drawn upright about their pivot under a turned transform.</summary>
    private void PushTurn()
    {
        RL.Rlgl.PushMatrix();
        RL.Rlgl.Translatef(_turnPivot.x, Screen.height - _turnPivot.y, 0);
        RL.Rlgl.Rotatef(-_turn, 0, 0, 1);
        RL.Rlgl.Translatef(-_turnPivot.x, -(Screen.height - _turnPivot.y), 0);
    }

    public void Dispose()
    {
        _pictures.Clear();
        RL.Raylib.UnloadShader(_shader);
    }
}
