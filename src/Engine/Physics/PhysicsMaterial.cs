namespace Squishbox.Engine;

public enum PhysicsMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Surface friction and bounciness of a collider (0 = no bounce, 1 = perfectly elastic).</summary>
public sealed class PhysicsMaterial : EngineObject
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicsMaterialCombine frictionCombine = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine bounceCombine = PhysicsMaterialCombine.Average;

    public PhysicsMaterial() { name = "PhysicsMaterial"; }
    public PhysicsMaterial(string name) { this.name = name; }
}
