using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// The flat floor round a level's board: a wide plane with a painted picture repeated over it. It is lit once
/// when made (seen from the level camera's height it lights the same everywhere) and drawn unlit, with the
/// repeat in the plane's own coordinates, so each of its pixels is a plain picture read.
/// </summary>
public static class LevelFloor
{
    public const float Size = 160f;

    /// <summary>The plane with <paramref name="picture"/> repeated <paramref name="repeats"/> times along each side.</summary>
    public static Mesh Mesh(float repeats)
    {
        var mesh = MeshGenerator.Plane(Size, Size);
        var uv = mesh.uv;
        for (int i = 0; i < uv.Length; i++) uv[i] *= repeats;
        mesh.uv = uv;
        mesh.name = "Floor";
        return mesh;
    }

    /// <summary>A floor look: <paramref name="picture"/> (repeating) lit as a lit surface of this shine would be, then shown as it is.</summary>
    public static Material Look(string name, Texture2D picture, float smoothness, float rim = 0.35f)
    {
        var cam = Camera.main;
        var toEye = cam != null ? -cam.transform.forward : Vector3.up;
        if (toEye.y < 0.1f) toEye = Vector3.up;
        picture.wrapMode = TextureWrapMode.Repeat;
        FlatLight.ShadePicture(picture, Vector3.up, toEye, smoothness, rim);
        return new Material(Color.white) { name = name, mainTexture = picture, unlit = true };
    }
}
