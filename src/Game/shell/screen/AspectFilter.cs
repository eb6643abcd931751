/*
 * Holds one design size with its orthographic size, for AspectRaito to compare by aspect.
 */
using Squishbox.Engine;

/// <summary>A design size and the orthographic size that fits it.</summary>
[Serializable]
public struct AspectFilter
{
    public float width;
    public float height;
    public float orthoSize;

    public AspectFilter(float width, float height, float orthoSize)
    {
        this.width = width;
        this.height = height;
        this.orthoSize = orthoSize;
    }

    /// <summary>
    /// Zero in either side gives 0, which Best replaces with the next filter.
    /// </summary>
    public float Aspect => width == 0f || height == 0f ? 0f : width / height;

    public override string ToString() => $"Width: {width}, Height: {height}, Aspect: {Aspect}";
}
