namespace Triform.Desktop;

/// <summary>
/// A peak limiter on the final mix: the gain drops at once to hold every sample under <see cref="Ceiling"/> and
/// recovers smoothly over about <see cref="ReleaseSeconds"/>, so a stomp over a storm over the engine gets quieter
/// for a moment instead of clipping. Below the ceiling the mix passes unchanged. One per sound device: it keeps
/// the gain from one buffer to the next, on the audio thread.
/// </summary>
public sealed class Limiter(int sampleRate = 48000, int channels = 2)
{
    /// <summary>The highest sample level let through, about 1 dB under full scale.</summary>
    public const float Ceiling = 0.89f;

    public const float ReleaseSeconds = 0.15f;

    private readonly int _channels = Math.Max(1, channels);
    private readonly float _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));
    private float _gain = 1f;

    /// <summary>The gain the last frame was played at, in (0, 1].</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved samples in place (frames of <c>channels</c> samples each).</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i + _channels <= samples.Length; i += _channels)
        {
            float peak = 0f;
            for (int c = 0; c < _channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            float wanted = peak * _gain > Ceiling ? Ceiling / peak : 1f;
            _gain = wanted < _gain ? wanted : _gain + (1f - _gain) * _release;
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            for (int c = 0; c < _channels; c++)
            {
                float v = samples[i + c];
                // A sample that is not a number would poison the device's buffer: silence it.
                samples[i + c] = float.IsFinite(v) ? Math.Clamp(v * _gain, -Ceiling, Ceiling) : 0f;
            }
        }
    }
}
