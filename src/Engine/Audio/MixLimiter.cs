namespace Squishbox.Engine;

/// <summary>
/// Keeps the final mix under full scale when many sounds overlap: the gain drops at once to hold the
/// loudest sample at the ceiling and recovers smoothly, so a burst of pops gets quieter instead of
/// clipping. Runs on the audio device's thread over interleaved samples; one instance per device.
/// </summary>
public sealed class MixLimiter
{
    public const float Ceiling = 0.89f;   // about -1 dB of full scale
    public const float ReleaseSeconds = 0.12f;

    private readonly float _release;
    private float _envelope;

    public MixLimiter(int sampleRate) => _release = MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1000, sampleRate)));

    /// <summary>The gain in use now (1 when nothing is held down).</summary>
    public float Gain => _envelope > Ceiling ? Ceiling / _envelope : 1f;

    public void Process(Span<float> interleaved, int channels)
    {
        channels = Math.Max(1, channels);
        for (int frame = 0; frame + channels <= interleaved.Length; frame += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = interleaved[frame + c];
                if (!float.IsFinite(v)) interleaved[frame + c] = v = 0f;
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            _envelope = peak > _envelope ? peak : _envelope * _release + peak * (1f - _release);
            float gain = Gain;
            for (int c = 0; c < channels; c++)
                interleaved[frame + c] = Math.Clamp(interleaved[frame + c] * gain, -1f, 1f);
        }
    }
}
