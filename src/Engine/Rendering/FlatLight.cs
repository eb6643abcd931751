namespace Squishbox.Engine;

/// <summary>
/// The colour the lit surface shader gives one flat surface under the scene's sun and ambient light. A flat
/// floor seen from far above lights the same everywhere (its highlight and rim barely move across the
/// view), so its picture can be lit once here and drawn unlit: a software renderer then skips the lighting
/// lines for every pixel of it. Keep in step with the renderer's lit shader.
/// </summary>
public static class FlatLight
{
    /// <summary>One colour lit: <paramref name="normal"/> the surface's, <paramref name="toEye"/> towards the viewer.</summary>
    public static Color Shade(Color colour, Vector3 normal, Vector3 toEye, float smoothness, float rim, Color emission = default)
    {
        var l = Sun(out var light);
        var amb = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        var n = normal.normalized;
        var v = toEye.normalized;
        float ndl = Vector3.Dot(n, l);
        float wrap = Math.Clamp((ndl + 0.4f) / 1.4f, 0f, 1f);
        wrap = wrap * wrap * (3f - 2f * wrap);
        float up = n.y * 0.5f + 0.5f;
        float shininess = 6f + (90f - 6f) * smoothness * smoothness;
        var h = (l + v).normalized;
        float d = 1f - MathF.Max(Vector3.Dot(n, h), 0f);
        float e = MathF.Max(1f - shininess * (d + 0.5f * d * d) / 32f, 0f);
        e = MathF.Pow(e, 32f);
        float spec = ndl >= 0f ? e * (0.05f + 0.4f * smoothness) : 0f;
        float t = 1f - MathF.Max(Vector3.Dot(n, v), 0f);
        float rimTerm = t * t * MathF.Sqrt(t) * rim * 0.45f;

        float Channel(float b, float a, float g, float lc, float em)
        {
            float ambient = (g * 0.82f) + ((a * 1.12f * 0.82f) - (g * 0.82f)) * up;
            return b * (ambient + lc * 0.68f * wrap) + lc * spec + (b + (1f - b) * 0.6f) * rimTerm + em;
        }
        float r = Channel(colour.r, amb.r, amb.r * 0.78f, light.r, emission.r);
        float gr = Channel(colour.g, amb.g, amb.g * 0.76f, light.g, emission.g);
        float bl = Channel(colour.b, amb.b, amb.b * 0.84f, light.b, emission.b);
        float peak = MathF.Max(r, MathF.Max(gr, bl));
        if (peak > 0.8f)
        {
            float f = MathF.Pow(MathF.Max(1f - (peak - 0.8f) * (5f / 32f), 0f), 32f);
            float k = (0.8f + 0.2f * (1f - f)) / peak;
            r *= k; gr *= k; bl *= k;
        }
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(gr, 0f, 1f), Math.Clamp(bl, 0f, 1f), colour.a);
    }

    /// <summary>Every pixel of a picture lit as <see cref="Shade"/> does (the picture is changed and uploaded again).</summary>
    public static Texture2D ShadePicture(Texture2D picture, Vector3 normal, Vector3 toEye, float smoothness, float rim)
    {
        var px = picture.GetPixels32();
        // Painted floors hold few colours: light each once.
        var lit = new Dictionary<Color32, Color32>();
        for (int i = 0; i < px.Length; i++)
        {
            if (!lit.TryGetValue(px[i], out var c)) lit[px[i]] = c = Shade(px[i], normal, toEye, smoothness, rim);
            px[i] = c;
        }
        picture.SetPixels32(px);
        picture.Apply();
        return picture;
    }

    /// <summary>Towards the scene's sun (the strongest directional light, or the default one) and its colour.</summary>
    private static Vector3 Sun(out Color colour)
    {
        var sun = Light.sun;
        var dir = sun != null ? sun.direction : RenderSettings.defaultLightDirection;
        colour = sun != null ? sun.color * sun.intensity : RenderSettings.defaultLightColor * RenderSettings.defaultLightIntensity;
        var to = -dir;
        return to.sqrMagnitude > 0f ? to.normalized : to;
    }
}
