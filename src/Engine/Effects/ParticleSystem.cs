/*
 * Runs a particle emitter and its particles from birth to death. Play starts the cycle clock and
 * registers the system with EffectsRegistry; each Advance then emits what the elapsed time calls
 * for, through Spawn, and UpdateParticles ages, moves and shades what is alive. Live particles
 * fill the first _count slots of _particles in no fixed order, since RemoveAt fills a gap with the
 * last one. _state and _emitting are separate, so a playing system that stops emitting stays
 * Playing until its last particle dies.
 */
namespace Squishbox.Engine;

/// <summary>
/// Particles simulated by the engine each frame (after LateUpdate, before drawing). Drawing backends
/// read <see cref="particleCount"/> and <see cref="GetParticles"/>: position (in simulation space,
/// <see cref="ToWorld"/> makes it world), current colour, size and rotation. Time scale 0 freezes it
/// unless <see cref="MainModule.useUnscaledTime"/> is set.
/// </summary>
public sealed class ParticleSystem : Component
{
    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public RotationOverLifetimeModule rotationOverLifetime = new();

    // Live state belongs to this copy only.
    [NonSerialized] private Particle[] _particles = new Particle[16];
    [NonSerialized] private int _count;
    private enum State { Stopped, Playing, Paused }
    [NonSerialized] private State _state = State.Stopped;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _time, _delay, _emitCarry;
    [NonSerialized] private int[] _burstCycles = Array.Empty<int>();
    [NonSerialized] private System.Random _random = new(Random.NextAutoSeed());
    [NonSerialized] private bool _playedOnAwake;

    public bool useAutoRandomSeed { get; set; } = true;

    /// <summary>
    /// Setting a seed restarts the random sequence; do it before Play, which already draws from it
    /// for the start delay.
    /// </summary>
    public uint randomSeed
    {
        get => _seed;
        set { _seed = value; _random = new System.Random((int)value); useAutoRandomSeed = false; }
    }
    private uint _seed;

    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time { get => _time; set => _time = MathF.Max(0f, value); }
    public bool isPlaying => _state == State.Playing;
    public bool isPaused => _state == State.Paused;
    public bool isStopped => _state == State.Stopped;
    public bool isEmitting => _state == State.Playing && _emitting;
    public bool IsAlive() => _count > 0 || isEmitting;

    public void Play(bool withChildren = true)
    {
        // Resuming from a pause keeps the clock, delay and burst counts. In any other state the
        // cycle starts again, but live particles are left alone.
        if (_state != State.Paused)
        {
            _time = 0f;
            _emitCarry = 0f;
            _delay = main.startDelay.Evaluate(0f, (float)_random.NextDouble());
            _burstCycles = new int[emission.burstCount];
        }
        _state = State.Playing;
        _emitting = true;
        EffectsRegistry.Add(this);
        if (withChildren) ForChildren(p => p.Play(false));
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _emitting = false;
        // Clearing comes before the count test, so StopEmittingAndClear reaches Stopped at once;
        // otherwise Advance sets it when the last particle dies.
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear(false);
        if (_count == 0) _state = State.Stopped;
        if (withChildren) ForChildren(p => p.Stop(false, stopBehavior));
    }

    public void Pause(bool withChildren = true)
    {
        if (_state == State.Playing) _state = State.Paused;
        if (withChildren) ForChildren(p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // Advance also ages particles in the Stopped state, so this works on a system that was
        // never played.
        for (int i = 0; i < count; i++) Spawn();
        EffectsRegistry.Add(this);
    }

    /// <summary>Copies the live particles into <paramref name="particles"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] particles)
    {
        int n = Math.Min(particles.Length, _count);
        Array.Copy(_particles, particles, n);
        return n;
    }

    public void SetParticles(Particle[] particles, int size)
    {
        size = Math.Min(size, particles.Length);
        EnsureCapacity(size);
        Array.Copy(particles, _particles, size);
        _count = size;
        // Runs backwards because RemoveAt moves the last particle into the gap, and that one has
        // already been checked.
        for (int i = _count - 1; i >= 0; i--) if (_particles[i].remainingLifetime <= 0f) RemoveAt(i);
    }

    /// <summary>A particle position in world space, whatever the simulation space.</summary>
    public Vector3 ToWorld(Vector3 particlePosition) =>
        main.simulationSpace == ParticleSystemSimulationSpace.World ? particlePosition : transform.TransformPoint(particlePosition);

    /// <summary>
    /// Reaches systems at any depth below this object, which is why callers pass false on:
    /// otherwise deeper ones would be acted on several times.
    /// </summary>
    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var child in transform.children.ToArray())
            foreach (var ps in child.gameObject.GetComponentsInChildren<ParticleSystem>(true)) act(ps);
    }

    // ---- simulation ----

    internal void Advance()
    {
        if (_state == State.Paused || destroyed || !gameObject.activeInHierarchy) return;
        float dt = (main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * main.simulationSpeed;
        if (dt <= 0f) return;
        // Emission runs first, so new particles already age and move by this step's dt.
        if (_state == State.Playing && _emitting) Emit(dt);
        UpdateParticles(dt);
        if (!_emitting && _count == 0) _state = State.Stopped;
    }

    private void Emit(float dt)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            // Only the time left after the delay counts: a delay of 0.05 and a step of 0.1 emit
            // for 0.05.
            dt = -_delay;
        }
        float before = _time;
        _time += dt;
        if (emission.enabled)
        {
            _emitCarry += emission.rateOverTime.Evaluate(Mathf.Clamp01(before / MathF.Max(main.duration, 1e-4f)), (float)_random.NextDouble()) * dt;
            // The fraction is carried to the next step: at 10 a second and a dt of 0.25, 2.5 gives
            // 2 particles now and 3 next time.
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) Spawn();
            FireBursts(before, _time);
        }
        if (_time >= main.duration)
        {
            if (main.loop)
            {
                // Keeps the overshoot, so a 5 second cycle that reaches 5.02 goes on from 0.02.
                // Bursts due in that remainder fire in this same step, on fresh counts.
                _time -= main.duration;
                _burstCycles = new int[emission.burstCount];
                if (emission.enabled) FireBursts(-1e-6f, _time);
            }
            else _emitting = false;
        }
    }

    /// <summary>
    /// Fires the bursts due between from and to, both ends included; the counts in _burstCycles
    /// keep one on the boundary from firing in two steps. A burst at 1 with 3 cycles every 0.5
    /// fires at 1, 1.5 and 2.
    /// </summary>
    private void FireBursts(float from, float to)
    {
        var bursts = emission.bursts;
        if (_burstCycles.Length != bursts.Length) _burstCycles = new int[bursts.Length];
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            while (burst.cycleCount <= 0 || _burstCycles[b] < burst.cycleCount)
            {
                float at = burst.time + _burstCycles[b] * MathF.Max(burst.repeatInterval, 0.0001f);
                if (at > to || at > main.duration) break;
                // Counted before the tests below, so a repeat that is already past or loses its
                // probability roll is used up and the loop moves on.
                _burstCycles[b]++;
                if (at < from) continue;
                if (burst.probability < 1f && _random.NextDouble() > burst.probability) continue;
                int count = (int)MathF.Round(burst.count.Evaluate(0f, (float)_random.NextDouble()));
                for (int i = 0; i < count; i++) Spawn();
            }
        }
    }

    private void Spawn()
    {
        // At the limit a new particle is dropped, not queued, and no older one makes room for it.
        if (_count >= main.maxParticles) return;
        EnsureCapacity(_count + 1);
        float Rand() => (float)_random.NextDouble();
        float normTime = Mathf.Clamp01(_time / MathF.Max(main.duration, 1e-4f));
        ParticleShapes.Sample(shape, _random, out var localPos, out var localDir);
        var speed = main.startSpeed.Evaluate(normTime, Rand());
        Vector3 pos = localPos, vel = localDir * speed;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            // World particles take the object's pose once, at birth, so they do not follow it
            // afterwards.
            pos = transform.TransformPoint(localPos);
            vel = transform.TransformDirection(localDir) * speed;
        }
        float life = MathF.Max(main.startLifetime.Evaluate(normTime, Rand()), 1e-4f);
        var p = new Particle
        {
            position = pos,
            velocity = vel,
            startLifetime = life,
            remainingLifetime = life,
            startSize = main.startSize.Evaluate(normTime, Rand()),
            startColor = main.startColor.Evaluate(normTime, Rand()),
            rotation = main.startRotation.Evaluate(normTime, Rand()) * Mathf.Rad2Deg,
            angularVelocity = 0f,
            randomSeed = (uint)_random.Next(),
        };
        Shade(ref p);
        _particles[_count++] = p;
    }

    private void UpdateParticles(float dt)
    {
        var g = Physics.gravity * main.gravityModifier.Evaluate(Mathf.Clamp01(_time / MathF.Max(main.duration, 1e-4f)));
        // Gravity is a world direction, so local particles need it turned into their space.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g.sqrMagnitude > 0f) g = transform.InverseTransformDirection(g);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) { RemoveAt(i); continue; }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            // The module replaces the particle's own angularVelocity instead of adding to it.
            float spin = rotationOverLifetime.enabled ? rotationOverLifetime.z.Evaluate(p.normalizedAge, Lerp(p.randomSeed)) * Mathf.Rad2Deg : p.angularVelocity;
            p.rotation += spin * dt;
            Shade(ref p);
        }
    }

    /// <summary>
    /// Works from the start values each time, so the lifetime factors do not build up from step to
    /// step.
    /// </summary>
    private void Shade(ref Particle p)
    {
        float age = p.normalizedAge;
        p.color = colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(age, Lerp(p.randomSeed)) : p.startColor;
        p.size = sizeOverLifetime.enabled ? p.startSize * sizeOverLifetime.size.Evaluate(age, Lerp(p.randomSeed)) : p.startSize;
    }

    /// <summary>
    /// Turns a seed into a fixed number from 0 to 1: 5003 gives 0.5. A particle thus keeps its
    /// place in a random range for life, the same place for colour, size and spin.
    /// </summary>
    private static float Lerp(uint seed) => (seed % 10007u) / 10006f;

    private void RemoveAt(int i)
    {
        _particles[i] = _particles[_count - 1];
        _count--;
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        // Resize swaps in a new array, so no ref into _particles may be held across a call that
        // can grow it.
        Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            EffectsRegistry.Add(this);
            // The flag limits this to one automatic start, so switching the object off and on
            // carries on where it was.
            if (main.playOnAwake && !_playedOnAwake) { _playedOnAwake = true; Play(false); }
        }
    }

    internal override void OnDetached() => EffectsRegistry.Remove(this);
}
