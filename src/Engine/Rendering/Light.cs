namespace Squishbox.Engine;

public enum LightType { Spot, Directional, Point }

/// <summary>A light in the scene. The renderer uses the brightest active directional light as the sun.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Lights = new();

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public LightShadows shadows = LightShadows.None;

    internal override void OnAttached() { if (!Lights.Contains(this)) Lights.Add(this); }
    internal override void OnDetached() => Lights.Remove(this);

    /// <summary>The light the renderer shines on the scene: the strongest active directional one.</summary>
    public static Light sun
    {
        get
        {
            Light best = null;
            foreach (var l in Lights)
                if (l.isActiveAndEnabled && l.type == LightType.Directional && (best == null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    /// <summary>The direction the light travels in world space (its forward axis).</summary>
    public Vector3 direction => transform.forward;
}

public enum LightShadows { None, Hard, Soft }
