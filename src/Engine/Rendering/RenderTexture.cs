namespace Squishbox.Engine;

/// <summary>
/// A picture a camera draws into (set it as <see cref="Camera.targetTexture"/>); materials and sprites can
/// show it. Without a window it stays blank.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int _width, _height;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"a render texture needs a positive size, not {width}x{height}");
        _width = width; _height = height; this.depth = depth;
        name = "RenderTexture";
    }

    public override int width => _width;
    public override int height => _height;
    public int depth { get; }

    /// <summary>How many frames have been drawn into it.</summary>
    public int framesRendered { get; private set; }

    /// <summary>Called by the renderer after it drew into the texture.</summary>
    public void MarkRendered() { framesRendered++; version++; }

    public bool IsCreated() => true;
    public void Release() { }
}

public partial class Camera
{
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture targetTexture;
}
