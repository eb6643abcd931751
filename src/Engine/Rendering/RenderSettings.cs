namespace Squishbox.Engine;

/// <summary>Scene-wide lighting: the ambient colour and the light used when a scene has no directional light.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.58f, 0.56f, 0.62f);

    public static Color ambientLight { get; set; } = DefaultAmbient;
    public static float ambientIntensity { get; set; } = 1f;

    /// <summary>Key light for scenes without a directional light: from above, a little left and in front.</summary>
    public static Vector3 defaultLightDirection { get; set; } = new Vector3(0.35f, -0.8f, 0.5f).normalized;
    public static Color defaultLightColor { get; set; } = new(1f, 0.97f, 0.92f);
    public static float defaultLightIntensity { get; set; } = 0.9f;

    public static void Reset()
    {
        ambientLight = DefaultAmbient;
        ambientIntensity = 1f;
        defaultLightDirection = new Vector3(0.35f, -0.8f, 0.5f).normalized;
        defaultLightColor = new Color(1f, 0.97f, 0.92f);
        defaultLightIntensity = 0.9f;
    }
}
