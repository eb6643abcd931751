/*
 * Holds plain surface settings for 3D and 2D colliders and does nothing beyond giving each new
 * material a name: the numbers are kept as given, neither clamped nor combined here.
 */
namespace Squishbox.Engine;

public enum PhysicsMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Surface friction and bounciness of a collider (0 = no bounce, 1 = perfectly elastic).</summary>
public sealed class PhysicsMaterial : EngineObject
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    /// <summary>
    /// Starts at 0, so a new material has no bounce until this is set.
    /// </summary>
    public float bounciness;
    public PhysicsMaterialCombine frictionCombine = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine bounceCombine = PhysicsMaterialCombine.Average;

    public PhysicsMaterial() { name = "PhysicsMaterial"; }
    public PhysicsMaterial(string name) { this.name = name; }
}

/// <summary>Surface of a 2D collider.</summary>
public sealed class PhysicsMaterial2D : EngineObject
{
    public float friction = 0.4f;
    public float bounciness;

    public PhysicsMaterial2D() { name = "PhysicsMaterial2D"; }
    public PhysicsMaterial2D(string name) { this.name = name; }
}
