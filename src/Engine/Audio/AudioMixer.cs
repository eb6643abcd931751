/*
 * Keeps one static list of voices and tells the current audio output what to do with each. Start
 * adds a voice and, unless it is delayed, Begin hands it to the output at once. AfterUpdate then
 * drives Advance, which begins delayed voices, moves playheads, restarts loops and drops finished
 * voices. Stop, pause and parameter changes reach the output only for voices that have begun,
 * since Begin is where it first learns their id.
 */
namespace Squishbox.Engine;

/// <summary>
/// Every sound that is playing, with its playhead in real time (sound ignores the time scale). The
/// playheads are kept here, so a silent run reports the same state as one with speakers.
/// </summary>
internal sealed class AudioMixer : IEngineSystem
{
    internal sealed class Voice
    {
        public int id;
        public AudioSource source;
        public AudioClip clip;
        public float volumeScale = 1f;
        /// <summary>
        /// Seconds into the clip, not elapsed time: at pitch 2, a step of 0.1 s adds 0.2.
        /// </summary>
        public double position;
        public double delay;
        public bool isMain;
        public bool paused;
        public bool started;
    }

    private static readonly AudioMixer Instance = new();
    private static readonly List<Voice> Voices = new();
    private static int _nextId;

    public static IReadOnlyList<Voice> Active => Voices;

    public static Voice Start(AudioSource source, AudioClip clip, float volumeScale, bool isMain, double delay = 0)
    {
        PlayerLoop.AddSystem(Instance);
        var v = new Voice { id = ++_nextId, source = source, clip = clip, volumeScale = volumeScale, isMain = isMain, delay = Math.Max(0, delay) };
        Voices.Add(v);
        if (v.delay <= 0) Begin(v);
        return v;
    }

    private static void Begin(Voice v)
    {
        v.started = true;
        AudioOutput.current.Start(v.id, v.clip, EffectiveVolume(v), v.source.pitch);
        // A new voice may begin during a global pause, and Start on the output takes no pause
        // flag, so the hold follows it.
        if (IsHeld(v)) AudioOutput.current.SetPaused(v.id, true);
    }

    public static void Stop(Voice v)
    {
        if (!Voices.Remove(v)) return;
        if (v.started) AudioOutput.current.Stop(v.id);
    }

    public static void StopAll(AudioSource source)
    {
        // Walks a copy because Stop removes from the list; the object cast compares by reference.
        foreach (var v in Voices.ToArray()) if (v.source == (object)source) Stop(v);
    }

    public static void SetPaused(Voice v, bool paused)
    {
        if (v.paused == paused) return;
        v.paused = paused;
        // Sends the combined state, so unpausing one voice during a global pause leaves it held.
        if (v.started) AudioOutput.current.SetPaused(v.id, IsHeld(v));
    }

    public static void Refresh(AudioSource source)
    {
        foreach (var v in Voices)
            if (v.source == (object)source && v.started) AudioOutput.current.SetParameters(v.id, EffectiveVolume(v), source.pitch);
    }

    public static void RefreshAll()
    {
        foreach (var v in Voices)
            if (v.started) AudioOutput.current.SetParameters(v.id, EffectiveVolume(v), v.source.pitch);
    }

    public static void ListenerPauseChanged()
    {
        foreach (var v in Voices)
            if (v.started && !v.source.ignoreListenerPause) AudioOutput.current.SetPaused(v.id, IsHeld(v));
    }

    private static bool IsHeld(Voice v) => v.paused || AudioListener.pause && !v.source.ignoreListenerPause;

    private static float EffectiveVolume(Voice v) =>
        v.source.mute || AudioBus.IsMuted(AudioBus.GroupOf(v.source)) ? 0f : Math.Clamp(v.source.volume * v.volumeScale, 0f, 1f);

    public void AfterUpdate() => Advance(Time.unscaledDeltaTime);

    // The voices of this step, copied as a finished one leaves the list (kept: a step allocates nothing).
    private static readonly List<Voice> Stepping = new();

    public static void Advance(double dt)
    {
        Stepping.Clear();
        Stepping.AddRange(Voices);
        foreach (var v in Stepping)
        {
            if (IsHeld(v)) continue;
            if (!v.started)
            {
                v.delay -= dt;
                if (v.delay > 0) continue;
                Begin(v);
                // Time left over from the delay is dropped, so the clip starts at position 0.
                continue;
            }
            double len = v.clip.length;
            // A negative pitch counts as 0 here, so the playhead stands still.
            v.position += dt * Math.Max(0f, v.source.pitch);
            if (v.position < len) continue;
            if (v.isMain && v.source.loop && len > 0)
            {
                // Keeps the overshoot: with len 1.0, position 1.05 becomes 0.05. A zero-length
                // clip fails the len test above and ends even when looping.
                v.position %= len;
                AudioOutput.current.Start(v.id, v.clip, EffectiveVolume(v), v.source.pitch);
            }
            else if (Voices.Remove(v)) AudioOutput.current.Release(v.id);
        }
        Stepping.Clear();
    }

    public static void Reset()
    {
        foreach (var v in Voices.ToArray()) Stop(v);
        Voices.Clear();
    }
}
