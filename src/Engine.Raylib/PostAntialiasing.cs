using Num = System.Numerics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Smooths the edges of the 3D scene with a screen pass (FXAA): the cameras draw straight into the window,
/// then only the boxes where meshes with edges were drawn (flat full-view backdrops have none) are copied
/// out and filtered back; the UI is drawn afterwards, unfiltered. Much cheaper than multisampling on
/// software renderers, and the same look everywhere.
/// </summary>
internal sealed class PostAntialiasing : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        void main()
        {
            vec2 px = 1.0 / resolution;
            // The neighbours sit on whole pixels: fetched, not filtered (much cheaper on a software renderer).
            ivec2 p = ivec2(gl_FragCoord.xy), last = ivec2(resolution) - 1;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 w = vec3(0.299, 0.587, 0.114);
            float lnw = dot(nw, w), lne = dot(ne, w), lsw = dot(sw, w), lse = dot(se, w), lm = dot(m, w);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < 0.04) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float k = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * k, vec2(-8.0), vec2(8.0)) * px;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                          + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                     + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = dot(b, w);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    /// <summary>Keeps (does not discard) the pixels the filter would leave alone: the same test as the filter's first lines.</summary>
    private const string MarkFlat = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy), last = ivec2(resolution) - 1;
            vec3 w = vec3(0.299, 0.587, 0.114);
            float lnw = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb, w);
            float lne = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb, w);
            float lsw = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb, w);
            float lse = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb, w);
            float lm = dot(texelFetch(texture0, p, 0).rgb, w);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo >= 0.04) discard;
            finalColor = vec4(0.0);
        }
        """;

    private readonly RL.Shader _shader, _mark;
    private readonly int _resolution, _markResolution;
    private RL.RenderTexture2D _target;
    private int _w, _h;

    public PostAntialiasing()
    {
        _shader = RL.Raylib.LoadShaderFromMemory(null, Fragment);
        _resolution = RL.Raylib.GetShaderLocation(_shader, "resolution");
        _mark = RL.Raylib.LoadShaderFromMemory(null, MarkFlat);
        _markResolution = RL.Raylib.GetShaderLocation(_mark, "resolution");
    }

    // Raylib-cs binds rlBlitFramebuffer without its arguments.
    [System.Runtime.InteropServices.DllImport(RL.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;

    /// <summary>How far past a filtered pixel the filter reads (its search reaches four pixels, its neighbours one more).</summary>
    internal const int Reach = 6;

    /// <summary>
    /// Smooths the scene just drawn into the window: the boxes where edges were drawn (with the few pixels
    /// around them the filter reads) are copied into a picture, then filtered back in place.
    /// </summary>
    public void Filter(EdgeBoxes edges, int width, int height, HiddenBoxes hidden = null)
    {
        if (edges.Count == 0) return;
        if (width != _w || height != _h)
        {
            if (_w > 0) RL.Raylib.UnloadRenderTexture(_target);
            // Colour only: the marks and the filter test the window's depth, never this picture's.
            _target = ColorTarget.Load(width, height);
            RL.Raylib.SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
            _w = width; _h = height;
        }
        // Boxes never overlap (touching ones are merged), so filtering them one by one never costs more than the whole frame.
        int boxes = edges.Count;

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        RL.Rlgl.BindFramebuffer(GlDrawFramebuffer, _target.Id);
        for (int i = 0; i < boxes; i++)
        {
            var (x0, y0, x1, y1) = edges[i];
            x0 = Math.Max(0, x0 - Reach); y0 = Math.Max(0, y0 - Reach); x1 = Math.Min(_w, x1 + Reach); y1 = Math.Min(_h, y1 + Reach);
            // Corners, not sizes: raylib hands these straight to glBlitFramebuffer.
            BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, GlColorBufferBit);
        }
        RL.Rlgl.BindFramebuffer(GlFramebuffer, 0);

        // The software renderer runs every line of a shader for every pixel, whatever its branches take, but
        // skips shading a block whose pixels all fail the depth test. So a cheap pass first marks the flat
        // pixels in the depth buffer (near), and the filter proper is drawn behind them: only edges pay for it.
        RL.Raylib.SetShaderValue(_mark, _markResolution, new Num.Vector2(_w, _h), RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(_shader, _resolution, new Num.Vector2(_w, _h), RL.ShaderUniformDataType.Vec2);
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        // What the UI paints over needs no smoothing: nearer than the marks, neither pass shades it.
        if (hidden is { Count: > 0 })
        {
            hidden.BeginFill();
            for (int i = 0; i < boxes; i++)
            {
                var (x0, y0, x1, y1) = edges[i];
                hidden.FillWithin(x0, y0, x1, y1, 0);
            }
            hidden.FillDepth(HiddenDepth, _w, _h);
            RL.Rlgl.ColorMask(false, false, false, false);
        }
        DrawBoxes(edges, _mark, FlatDepth);
        RL.Rlgl.ColorMask(true, true, true, true);
        RL.Rlgl.DisableDepthMask();
        DrawBoxes(edges, _shader, EdgeDepth);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
    }

    // Depths in the window's 2D projection (near 0, far 1): flat pixels are marked nearer than the filter is drawn.
    private const float HiddenDepth = 0.1f, FlatDepth = 0.25f, EdgeDepth = 0.5f;

    private void DrawBoxes(EdgeBoxes edges, RL.Shader shader, float depth)
    {
        float kx = Screen.width / (float)_w, ky = Screen.height / (float)_h;
        RL.Raylib.BeginShaderMode(shader);
        RL.Rlgl.SetTexture(_target.Texture.Id);
        RL.Rlgl.Begin(7);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < edges.Count; i++)
        {
            var (x0, y0, x1, y1) = edges[i];
            // Boxes are in framebuffer pixels with y up, as the picture's texture; the window is drawn y down.
            float u0 = x0 / (float)_w, u1 = x1 / (float)_w, v0 = y0 / (float)_h, v1 = y1 / (float)_h;
            float sx0 = x0 * kx, sx1 = x1 * kx, sy0 = (_h - y0) * ky, sy1 = (_h - y1) * ky;
            RL.Rlgl.TexCoord2f(u0, v1); RL.Rlgl.Vertex3f(sx0, sy1, -depth);
            RL.Rlgl.TexCoord2f(u0, v0); RL.Rlgl.Vertex3f(sx0, sy0, -depth);
            RL.Rlgl.TexCoord2f(u1, v0); RL.Rlgl.Vertex3f(sx1, sy0, -depth);
            RL.Rlgl.TexCoord2f(u1, v1); RL.Rlgl.Vertex3f(sx1, sy1, -depth);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_w > 0) RL.Raylib.UnloadRenderTexture(_target);
        RL.Raylib.UnloadShader(_shader);
        RL.Raylib.UnloadShader(_mark);
    }
}
