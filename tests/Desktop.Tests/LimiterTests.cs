using Feel = Triform.Game.Feel;

namespace Triform.Desktop.Tests;

/// <summary>The final mix never reaches full scale, and a mix that stays under the ceiling passes untouched.</summary>
public sealed class LimiterTests
{
    /// <summary>The game's own sounds laid over one another at full volume, as a stomp in a storm beside the jet makes them.</summary>
    private static float[] LoudMix()
    {
        var sounds = SoundSynth.Standard();
        var layers = new (string Name, int StartFrame)[]
        {
            (Feel.GameSounds.Storm, 0), (Feel.GameSounds.FootPower, 200), (Feel.GameSounds.FootPower, 900),
            (Feel.GameSounds.JetEngine, 0), (Feel.GameSounds.Hurt, 400), ("explosion", 300), ("hit", 350),
        };
        int frames = layers.Max(l => l.StartFrame + sounds[l.Name].Length);
        var mix = new float[frames * 2];
        foreach (var (name, start) in layers)
        {
            var samples = sounds[name];
            for (int i = 0; i < samples.Length; i++)
            {
                float v = samples[i] / 32768f;
                mix[(start + i) * 2] += v;
                mix[(start + i) * 2 + 1] += v;
            }
        }
        return mix;
    }

    private static int AtFullScale(ReadOnlySpan<float> samples)
    {
        int n = 0;
        foreach (var s in samples)
            if (MathF.Abs(s) >= 32767f / 32768f) n++;
        return n;
    }

    [Fact]
    public void Limiter_KeepsALoudMixUnderFullScale()
    {
        var mix = LoudMix();
        Assert.True(AtFullScale(mix) > 100, "the fixture is not loud enough to clip");
        var limiter = new Limiter(SoundSynth.SampleRate);
        // In the device's buffer sizes, so the gain carries over from one to the next.
        for (int i = 0; i < mix.Length; i += 1024) limiter.Process(mix.AsSpan(i, Math.Min(1024, mix.Length - i)));
        Assert.Equal(0, AtFullScale(mix));
        Assert.True(mix.Max(MathF.Abs) <= Limiter.Ceiling);
    }

    [Fact]
    public void Limiter_LeavesAQuietMixAsItIs_AndRecoversAfterAPeak()
    {
        var limiter = new Limiter(SoundSynth.SampleRate);
        var quiet = SoundSynth.Beep(440, 0.2).Select(s => s / 32768f * 0.5f).SelectMany(v => new[] { v, v }).ToArray();
        var before = quiet.ToArray();
        limiter.Process(quiet);
        Assert.Equal(before, quiet);

        var peak = new float[] { 3f, -3f };
        limiter.Process(peak);
        Assert.Equal(Limiter.Ceiling, peak[0], 4);
        Assert.True(limiter.Gain < 0.31f);
        // A second of quiet later the gain is all the way back.
        limiter.Process(new float[SoundSynth.SampleRate * 2]);
        Assert.True(limiter.Gain > 0.999f);
        var nan = new[] { float.NaN, 0.2f };
        limiter.Process(nan);
        Assert.Equal(0f, nan[0]);
    }
}
