namespace Squishbox.Engine;

/// <summary>The effect components alive now, advanced by <see cref="EffectsSystem"/>.</summary>
internal static class EffectsRegistry
{
    internal static void Reset() { }
}
