/*
 * Wraps a 32-bit int as a set of layers and keeps one static table that maps layer numbers to
 * names. The int conversions let a mask pass wherever a plain int is expected. GetMask builds a
 * mask by looking each name up through NameToLayer, and ResetNames restores the presets.
 */
namespace Squishbox.Engine;

/// <summary>A set of the 32 object layers, as a bit mask. Layers have names; the built-in ones are preset.</summary>
public struct LayerMask
{
    private static readonly string[] Names = new string[32];

    static LayerMask() => ResetNames();

    internal static void ResetNames()
    {
        Array.Clear(Names);
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
    }

    private int _mask;

    public LayerMask(int mask) { _mask = mask; }

    public int value { readonly get => _mask; set => _mask = value; }

    public static implicit operator int(LayerMask m) => m._mask;
    public static implicit operator LayerMask(int mask) => new(mask);

    /// <summary>
    /// C# uses just the low five bits of the shift count, so without the range check layer 32 would
    /// be tested as layer 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (_mask & (1 << layer)) != 0;

    /// <summary>Names a layer (scene set-up); the built-in names can be replaced too.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == layerName) return i;
        return -1;
    }

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            // Unknown names add nothing. With the preset names, "Water" and "UI" give 16 | 32 =
            // 48.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public override readonly string ToString() => _mask.ToString();
}
