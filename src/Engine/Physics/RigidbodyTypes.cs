/*
 * Names the options that bodies and physics queries take, with constraints as bit flags to be
 * combined.
 */
namespace Squishbox.Engine;

/// <summary>
/// Acceleration's value breaks the sequence, so cast numbers by value, not by place.
/// </summary>
public enum ForceMode { Force = 0, Acceleration = 5, Impulse = 1, VelocityChange = 2 }
public enum ForceMode2D { Force = 0, Impulse = 1 }
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    /// <summary>
    /// Sums of the bits above: 2 + 4 + 8 = 14, 16 + 32 + 64 = 112.
    /// </summary>
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

[Flags]
public enum RigidbodyConstraints2D
{
    /// <summary>
    /// Bits differ from the 3D enum's, so never cast between them.
    /// </summary>
    None = 0, FreezePositionX = 1, FreezePositionY = 2, FreezeRotation = 4, FreezePosition = 3, FreezeAll = 7,
}
