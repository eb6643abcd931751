/*
 * Holds the settings that ParticleSystem and ParticleShapes read while they run. Start speed,
 * size, colour, rotation and lifetime are evaluated at a particle's birth, over the position in
 * the cycle, so a change reaches only later births. The over-lifetime modules are evaluated again
 * at each step, over the particle's own age, so a change shows on live particles too.
 */
namespace Squishbox.Engine;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box, Circle }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

/// <summary>A burst of particles at <see cref="time"/> seconds into each cycle, repeated <see cref="cycleCount"/> times (0: forever).</summary>
[Serializable]
public struct ParticleSystemBurst
{
    public float time;
    public MinMaxCurve count;
    /// <summary>
    /// The count starts again with each cycle of the system; below zero acts like zero, and repeats
    /// end at the duration.
    /// </summary>
    public int cycleCount;
    /// <summary>
    /// FireBursts raises smaller values to 0.0001, so an unlimited burst still moves on in time.
    /// </summary>
    public float repeatInterval;
    /// <summary>
    /// Chance from 0 to 1, rolled for each repeat. The constructors set 1, while a default struct
    /// value has 0.
    /// </summary>
    public float probability;

    public ParticleSystemBurst(float time, float count) : this(time, count, 1, 0.01f) { }

    public ParticleSystemBurst(float time, float count, int cycleCount, float repeatInterval)
    {
        this.time = time; this.count = count; this.cycleCount = cycleCount; this.repeatInterval = repeatInterval; probability = 1f;
    }

    public ParticleSystemBurst(float time, float minCount, float maxCount) : this(time, 0f) => count = new MinMaxCurve(minCount, maxCount);
}

[Serializable]
public sealed class MainModule
{
    public float duration = 5f;
    public bool loop = true;
    public bool prewarm;
    /// <summary>
    /// Read by Play alone, so it holds back the first cycle and not the loops after it.
    /// </summary>
    public MinMaxCurve startDelay = 0f;
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    /// <summary>Radians about the view axis.</summary>
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    public MinMaxCurve gravityModifier = 0f;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public float simulationSpeed = 1f;
    public bool useUnscaledTime;
    public bool playOnAwake = true;
    public int maxParticles = 1000;
    public ParticleSystemStopBehavior stopAction = ParticleSystemStopBehavior.StopEmitting;

    /// <summary>
    /// Setting this replaces the whole curve with a constant, so an earlier range or shape is gone;
    /// reading evaluates the curve at 0. The next two work alike.
    /// </summary>
    public float startSizeMultiplier { get => startSize.Evaluate(0f); set => startSize = value; }
    public float startSpeedMultiplier { get => startSpeed.Evaluate(0f); set => startSpeed = value; }
    public float startLifetimeMultiplier { get => startLifetime.Evaluate(0f); set => startLifetime = value; }
}

[Serializable]
public sealed class EmissionModule
{
    private ParticleSystemBurst[] _bursts = Array.Empty<ParticleSystemBurst>();
    public bool enabled = true;
    /// <summary>Particles a second.</summary>
    public MinMaxCurve rateOverTime = 10f;
    public float rateOverTimeMultiplier { get => rateOverTime.Evaluate(0f); set => rateOverTime = value; }

    public int burstCount => _bursts.Length;
    /// <summary>
    /// Stores a copy, so later changes to the caller's array have no effect; null clears the
    /// bursts.
    /// </summary>
    public void SetBursts(ParticleSystemBurst[] bursts) => _bursts = (ParticleSystemBurst[])(bursts ?? Array.Empty<ParticleSystemBurst>()).Clone();
    public void SetBursts(ParticleSystemBurst[] bursts, int size) => SetBursts(bursts.Take(size).ToArray());
    public int GetBursts(ParticleSystemBurst[] bursts) { int n = Math.Min(bursts.Length, _bursts.Length); Array.Copy(_bursts, bursts, n); return n; }
    /// <summary>
    /// Returns a copy of the struct: a change to it counts only once it is passed to SetBurst.
    /// </summary>
    public ParticleSystemBurst GetBurst(int index) => _bursts[index];
    public void SetBurst(int index, ParticleSystemBurst burst) => _bursts[index] = burst;
    internal ParticleSystemBurst[] bursts => _bursts;
}

/// <summary>Where particles are born and which way they leave; cones and boxes emit along local +Z.</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>0 emits from the surface only, 1 from the whole volume.</summary>
    public float radiusThickness = 1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    public Vector3 position;
    /// <summary>Euler degrees.</summary>
    public Vector3 rotation;
    /// <summary>
    /// Applied before rotation. The box starts as a unit cube, so there these are the side lengths.
    /// </summary>
    public Vector3 scale = Vector3.one;
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    /// <summary>
    /// Multiplies the start colour, so white leaves it as it was.
    /// </summary>
    public MinMaxGradient color = Color.white;
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve size = new(1f, ParticleCurve.Linear(1f, 1f));
    /// <summary>
    /// Writes only the curve's multiplier, unlike the multipliers in MainModule, which replace the
    /// curve.
    /// </summary>
    public float sizeMultiplier { get => size.curveMultiplier; set => size.curveMultiplier = value; }
}

[Serializable]
public sealed class RotationOverLifetimeModule
{
    public bool enabled;
    /// <summary>Radians a second about the view axis.</summary>
    public MinMaxCurve z = 0f;
}
