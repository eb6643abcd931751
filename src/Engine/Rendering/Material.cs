/*
 * Holds the surface settings as plain fields, plus two dictionaries for values addressed by
 * property name. SetColor and GetColor route the well-known colour names to the fields and all
 * others to the dictionary, so both ways of access see the same colour. CloneAsset goes through
 * the copy constructor, which makes that constructor the place to extend when a field is added.
 */
namespace Squishbox.Engine;

public enum RenderMode { Opaque, Transparent, Additive }

/// <summary>How a surface looks: base colour, glow, an optional texture, transparency and shine.</summary>
public sealed class Material : EngineObject
{
    public Color color = Color.white;
    public Color emission = Color.black;
    public Texture mainTexture;
    public Vector2 mainTextureScale = Vector2.one;
    public Vector2 mainTextureOffset = Vector2.zero;
    public RenderMode renderMode = RenderMode.Opaque;
    /// <summary>0 is matte, 1 is glossy.</summary>
    public float smoothness = 0.4f;
    /// <summary>Strength of the soft edge light that makes toys read as rounded.</summary>
    public float rim = 0.35f;
    /// <summary>Unlit surfaces show their colour as is (sprites, backgrounds, effects).</summary>
    public bool unlit;
    public bool doubleSided;
    public int renderQueue = 2000;

    /// <summary>
    /// Floats have no link to the fields: setting one by name leaves smoothness and rim as they
    /// were.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();

    public Material() { name = "Material"; }
    public Material(Color color) : this() { this.color = color; }

    public Material(Material source) : this()
    {
        // The texture is shared by reference, while the dictionary entries are copied, so later
        // SetFloat or SetColor calls on one material do not reach the other.
        name = source.name;
        color = source.color; emission = source.emission; mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale; mainTextureOffset = source.mainTextureOffset;
        renderMode = source.renderMode; smoothness = source.smoothness; rim = source.rim; unlit = source.unlit;
        doubleSided = source.doubleSided; renderQueue = source.renderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Alpha alone can decide: an Opaque material with alpha 0.5 counts as transparent, and the
    /// 0.999 limit tolerates rounding just below 1.
    /// </summary>
    public bool isTransparent => renderMode != RenderMode.Opaque || color.a < 0.999f;

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    /// <summary>
    /// The four built-in names are reported even when nothing was set, so "_MainTex" gives true
    /// with a null mainTexture.
    /// </summary>
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _colors.ContainsKey(property) || property is "_Color" or "_BaseColor" or "_MainTex" or "_EmissionColor";

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color":
            case "_BaseColor": color = value; break; // the lit shaders' name for the main colour
            case "_EmissionColor": emission = value; break;
            default: _colors[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" or "_BaseColor" => color,
        "_EmissionColor" => emission,
        _ => _colors.TryGetValue(property, out var c) ? c : Color.black,
    };

    protected internal override EngineObject CloneAsset() => new Material(this);
}
