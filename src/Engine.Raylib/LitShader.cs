using Num = System.Numerics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// The one surface shader: wrapped diffuse from a single directional light, a sky/ground ambient, a soft
/// highlight and a rim light so rounded toys read as soft and solid. Unlit surfaces skip the lighting.
/// Everything is computed in the engine's world space.
/// A software renderer runs every line of a shader whatever its branches take, so each kind of surface
/// gets a program with only the lines it needs (lit or unlit, with or without a picture), and whatever
/// is the same for every pixel of a draw is worked out once on the CPU.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec4 surface;
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            // Towards the eye (or against the view for an orthographic camera): linear in the position, so
            // worked out per corner and interpolated it is exact.
            fragToEye = mix(viewPos - vec3(matModel * vec4(vertexPosition, 1.0)), -viewDir, surface.w);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;      // unit, towards the light
        uniform vec3 lightColor;
        uniform vec3 diffuseLight; // lightColor * 0.68
        uniform vec3 sky;          // ambient * 1.12 * 0.82
        uniform vec3 ground;       // ambient * (0.78, 0.76, 0.84) * 0.82
        uniform vec3 emission;
        uniform vec4 surface;      // shininess, highlight strength, rim * 0.45, orthographic
        uniform vec4 uvTransform;  // scale xy, offset zw
        uniform float mirrored;    // 1 while the model matrix reflects space
        out vec4 finalColor;
        void main()
        {
        #if defined(TEXTURED) && defined(MOVED_UV)
            vec4 base = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse * fragColor;
        #elif defined(TEXTURED)
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            // Engine front faces are clockwise on screen; a mirroring model matrix turns that round.
            if (gl_FrontFacing != (mirrored > 0.5)) n = -n;
            vec3 v = normalize(fragToEye);
            float ndl = dot(n, toLight);
            float wrap = clamp((ndl + 0.4) * (1.0 / 1.4), 0.0, 1.0);
            wrap = wrap * wrap * (3.0 - 2.0 * wrap);
            vec3 amb = mix(ground, sky, n.y * 0.5 + 0.5);
            vec3 h = normalize(toLight + v);
            // x^s as exp(s ln x), with ln x to second order about 1 and exp(y) as (1 + y/32)^32: five
            // multiplies instead of a log and an exp (within a few per cent of the highlight, far under a
            // colour step; the peak is exact).
            float d = 1.0 - max(dot(n, h), 0.0);
            float e = max(1.0 - surface.x * (d + 0.5 * d * d) * (1.0 / 32.0), 0.0);
            e *= e; e *= e; e *= e; e *= e; e *= e;
            float spec = e * surface.y * step(0.0, ndl);
            float t = 1.0 - max(dot(n, v), 0.0);
            float rimTerm = t * t * sqrt(t) * surface.z;
            vec3 col = base.rgb * (amb + diffuseLight * wrap)
                     + lightColor * spec
                     + mix(base.rgb, vec3(1.0), 0.6) * rimTerm
                     + emission;
            // Soft shoulder on the brightest channel instead of a hard clip: bright pastels keep their hue.
            float peak = max(col.r, max(col.g, col.b));
            // exp(-x) as (1 - x/32)^32 again (within 0.002 of it, a tenth of a colour step here).
            float f = max(1.0 - (peak - 0.8) * (5.0 / 32.0), 0.0);
            f *= f; f *= f; f *= f; f *= f; f *= f;
            if (peak > 0.8) col *= (0.8 + 0.2 * (1.0 - f)) / peak;
            finalColor = vec4(col, base.a);
        }
        """;

    private const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string UnlitFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 uvTransform; // scale xy, offset zw
        out vec4 finalColor;
        void main()
        {
        #if defined(AS_IS)
            // A picture shown as it is (no tint, colour or glow): the renderer's quickest way to sample it.
            finalColor = texture(texture0, fragTexCoord);
        #else
        #if defined(TEXTURED) && defined(MOVED_UV)
            vec4 base = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse * fragColor;
        #elif defined(TEXTURED)
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            finalColor = vec4(base.rgb + emission, base.a);
        #endif
        }
        """;

    /// <summary>One compiled variant and where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly RL.Shader Shader;
        public readonly bool Lit;
        private readonly int _toLight, _lightColor, _diffuseLight, _sky, _ground, _viewPos, _viewDir, _emission, _surface, _uvTransform, _mirrored;

        public Program(Variant v)
        {
            bool lit = (v & Variant.Lit) != 0;
            Lit = lit;
            string head = "#version 330\n" + ((v & Variant.Textured) != 0 ? "#define TEXTURED\n" : "")
                          + ((v & Variant.MovedUv) != 0 ? "#define MOVED_UV\n" : "") + ((v & Variant.AsIs) != 0 ? "#define AS_IS\n" : "");
            Shader = RL.Raylib.LoadShaderFromMemory(lit ? Vertex : UnlitVertex, head + (lit ? Fragment : UnlitFragment));
            int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);
            _toLight = Loc("toLight"); _lightColor = Loc("lightColor"); _diffuseLight = Loc("diffuseLight");
            _sky = Loc("sky"); _ground = Loc("ground"); _viewPos = Loc("viewPos"); _viewDir = Loc("viewDir");
            _emission = Loc("emission"); _surface = Loc("surface"); _uvTransform = Loc("uvTransform"); _mirrored = Loc("mirrored");
        }

        public void SetFrame(in Frame f)
        {
            if (!Lit) return;
            Set(_toLight, f.ToLight); Set(_lightColor, f.LightColor); Set(_diffuseLight, f.LightColor * 0.68f);
            Set(_sky, f.Ambient * (1.12f * 0.82f)); Set(_ground, f.Ambient * new Num.Vector3(0.78f, 0.76f, 0.84f) * 0.82f);
            Set(_viewPos, f.ViewPos); Set(_viewDir, f.ViewDir);
        }

        public void SetSurface(Num.Vector3 emission, float smoothness, float rim, bool orthographic, Vector4 uvTransform, bool mirrored)
        {
            Set(_emission, emission);
            if (_uvTransform >= 0) RL.Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, RL.ShaderUniformDataType.Vec4);
            if (!Lit) return;
            float shininess = 6f + (90f - 6f) * smoothness * smoothness;
            RL.Raylib.SetShaderValue(Shader, _surface, new Num.Vector4(shininess, 0.05f + 0.4f * smoothness, rim * 0.45f, orthographic ? 1f : 0f), RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(Shader, _mirrored, mirrored ? 1f : 0f, RL.ShaderUniformDataType.Float);
        }

        private void Set(int loc, Num.Vector3 v) => RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3);
    }

    private readonly record struct Frame(Num.Vector3 ToLight, Num.Vector3 LightColor, Num.Vector3 Ambient, Num.Vector3 ViewPos, Num.Vector3 ViewDir);

    /// <summary>
    /// What a program does: lit or not, with a picture or not; a picture moved or scaled on the surface costs a
    /// few lines more per pixel, and one shown exactly as it is (unlit, untinted, no glow) costs the least.
    /// </summary>
    [Flags]
    internal enum Variant { None = 0, Lit = 1, Textured = 2, MovedUv = 4, AsIs = 8 }

    /// <summary>The program for a surface; <paramref name="whiteColors"/>: its tint and vertex colours are all white.</summary>
    internal static Variant VariantFor(bool unlit, bool textured, Vector4 uvTransform, Num.Vector3 emission, bool whiteColors)
    {
        bool movedUv = textured && uvTransform != new Vector4(1f, 1f, 0f, 0f);
        var v = (unlit ? Variant.None : Variant.Lit) | (textured ? Variant.Textured : Variant.None) | (movedUv ? Variant.MovedUv : Variant.None);
        if (whiteColors && unlit && textured && !movedUv && emission == Num.Vector3.Zero) v |= Variant.AsIs;
        return v;
    }

    // Made when first asked for; the common ones from the start.
    private readonly Program[] _programs = new Program[16];

    public LitShader()
    {
        foreach (var v in new[] { Variant.Lit | Variant.Textured, Variant.Lit, Variant.Textured, Variant.None }) Get(v);
    }

    private Frame _frame;

    private Program Get(Variant v)
    {
        var p = _programs[(int)v];
        if (p != null) return p;
        p = _programs[(int)v] = new Program(v);
        p.SetFrame(_frame);
        return p;
    }

    public bool IsValid => _programs.All(p => p == null || RL.Raylib.IsShaderValid(p.Shader));

    public void SetFrame(Num.Vector3 lightDirection, Num.Vector3 lightColour, Num.Vector3 ambientColour, Num.Vector3 viewPosition, Num.Vector3 viewDirection)
    {
        var toLight = -lightDirection;
        if (toLight.LengthSquared() > 0f) toLight = Num.Vector3.Normalize(toLight);
        _frame = new Frame(toLight, lightColour, ambientColour, viewPosition, viewDirection);
        foreach (var p in _programs) p?.SetFrame(_frame);
    }

    /// <summary>
    /// Sets a surface's look and returns the program that draws it; a surface without a picture samples none.
    /// <paramref name="asIs"/>: the caller vouches that tint and vertex colours are white, so an unlit picture
    /// with no glow, not moved on the surface, is shown exactly as it is.
    /// </summary>
    public RL.Shader SetSurface(Num.Vector3 emission, float smoothness, float rim, bool unlit, bool textured, bool orthographic, Vector4 uvTransform, bool mirrored, bool asIs = false)
    {
        var p = Get(VariantFor(unlit, textured, uvTransform, emission, asIs));
        p.SetSurface(emission, smoothness, rim, orthographic, uvTransform, mirrored);
        return p.Shader;
    }

    public void Dispose()
    {
        foreach (var p in _programs) if (p != null) RL.Raylib.UnloadShader(p.Shader);
    }
}
