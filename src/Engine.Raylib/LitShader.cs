using System.Numerics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// The one surface shader: wrapped diffuse from a single directional light, a sky/ground ambient, a soft
/// highlight and a rim light so rounded toys read as soft and solid. Unlit surfaces skip the lighting.
/// Everything is computed in the engine's world space.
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform vec4 surface; // smoothness, rim, unlit, orthographic
        uniform vec4 uvTransform; // scale xy, offset zw
        uniform vec3 viewDir;
        uniform float mirrored; // 1 while the model matrix reflects space
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw);
            vec4 base = tex * colDiffuse * fragColor;
            if (surface.z > 0.5) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            // Engine front faces are clockwise on screen; a mirroring model matrix turns that round.
            if (gl_FrontFacing != (mirrored > 0.5)) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = surface.w > 0.5 ? normalize(-viewDir) : normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
            wrap = wrap * wrap * (3.0 - 2.0 * wrap);
            vec3 sky = ambient * 1.12;
            vec3 ground = ambient * vec3(0.78, 0.76, 0.84);
            vec3 amb = mix(ground, sky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float smoothness = surface.x;
            float shininess = mix(6.0, 90.0, smoothness * smoothness);
            float spec = pow(max(dot(n, h), 0.0), shininess) * (0.05 + 0.4 * smoothness) * step(0.0, ndl);
            float rimTerm = pow(1.0 - max(dot(n, v), 0.0), 2.5) * surface.y;
            vec3 col = base.rgb * (amb * 0.82 + lightColor * wrap * 0.68)
                     + lightColor * spec
                     + mix(base.rgb, vec3(1.0), 0.6) * rimTerm * 0.45;
            col += emission;
            // Soft shoulder on the brightest channel instead of a hard clip: bright pastels keep their hue.
            float peak = max(col.r, max(col.g, col.b));
            if (peak > 0.8) col *= (0.8 + 0.2 * (1.0 - exp((0.8 - peak) / 0.2))) / peak;
            finalColor = vec4(col, base.a);
        }
        """;

    // Unlit surfaces (backdrops, effects, sprites) get their own small program: a software renderer runs
    // every line of a shader whatever its branches take, so an unlit branch in the lit one saves nothing.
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
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 uvTransform; // scale xy, offset zw
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb + emission, base.a);
        }
        """;

    public RL.Shader Shader { get; }
    public RL.Shader Unlit { get; }
    private readonly int _unlitEmission, _unlitUvTransform;
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _emission, _surface, _uvTransform, _viewDir, _mirrored;

    public LitShader()
    {
        Shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Unlit = RL.Raylib.LoadShaderFromMemory(UnlitVertex, UnlitFragment);
        _unlitEmission = RL.Raylib.GetShaderLocation(Unlit, "emission");
        _unlitUvTransform = RL.Raylib.GetShaderLocation(Unlit, "uvTransform");
        _lightDir = Loc("lightDir"); _lightColor = Loc("lightColor"); _ambient = Loc("ambient");
        _viewPos = Loc("viewPos"); _emission = Loc("emission"); _surface = Loc("surface");
        _uvTransform = Loc("uvTransform"); _viewDir = Loc("viewDir"); _mirrored = Loc("mirrored");
    }

    public void SetMirrored(bool mirrored) =>
        RL.Raylib.SetShaderValue(Shader, _mirrored, mirrored ? 1f : 0f, RL.ShaderUniformDataType.Float);

    public bool IsValid => RL.Raylib.IsShaderValid(Shader) && RL.Raylib.IsShaderValid(Unlit);

    private int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 lightDirection, Vector3 lightColour, Vector3 ambientColour, Vector3 viewPosition, Vector3 viewDirection)
    {
        Set(_lightDir, lightDirection); Set(_lightColor, lightColour); Set(_ambient, ambientColour);
        Set(_viewPos, viewPosition); Set(_viewDir, viewDirection);
    }

    /// <summary>Sets a surface's look and returns the program that draws it.</summary>
    public RL.Shader SetSurface(Vector3 emission, float smoothness, float rim, bool unlit, bool orthographic, Vector4 uvTransform)
    {
        if (unlit)
        {
            RL.Raylib.SetShaderValue(Unlit, _unlitEmission, emission, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Unlit, _unlitUvTransform, uvTransform, RL.ShaderUniformDataType.Vec4);
            return Unlit;
        }
        Set(_emission, emission);
        RL.Raylib.SetShaderValue(Shader, _surface, new Vector4(smoothness, rim, unlit ? 1f : 0f, orthographic ? 1f : 0f), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, RL.ShaderUniformDataType.Vec4);
        return Shader;
    }

    private void Set(int loc, Vector3 v) => RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        RL.Raylib.UnloadShader(Shader);
        RL.Raylib.UnloadShader(Unlit);
    }
}
