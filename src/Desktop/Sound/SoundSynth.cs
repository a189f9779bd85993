namespace Triform.Desktop;

/// <summary>
/// Builds the game's short sounds from sample buffers, so the program needs no sound files: 16-bit mono at
/// <see cref="SampleRate"/>. Noise comes from a fixed-seed generator, so every run sounds the same.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The sounds made at start, by the name the engine's clips ask for.</summary>
    public static IReadOnlyDictionary<string, short[]> Standard()
    {
        var all = new Dictionary<string, short[]>(StringComparer.OrdinalIgnoreCase)
        {
            ["beep"] = Beep(880, 0.12),
            ["click"] = Beep(1320, 0.05),
            ["coin"] = Chirp(988, 1976, 0.18),
            ["hit"] = Hit(0.16),
            ["explosion"] = Hit(0.6),
            ["whoosh"] = Whoosh(0.35),
            ["jump"] = Chirp(330, 660, 0.2),
            ["laser"] = Chirp(1800, 300, 0.25),
            ["menu"] = MenuLoop(),
        };
        AddGameSounds(all);
        return all;
    }

    /// <summary>A sine tone with a quick attack and an exponential tail.</summary>
    public static short[] Beep(double hertz, double seconds)
    {
        var s = new double[Count(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            s[i] = Math.Sin(2 * Math.PI * hertz * t) * Envelope(t, seconds, 0.005) * 0.5;
        }
        return Finish(s);
    }

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static short[] Chirp(double fromHertz, double toHertz, double seconds)
    {
        var s = new double[Count(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double f = fromHertz + (toHertz - fromHertz) * (t / seconds);
            phase += 2 * Math.PI * f / SampleRate;
            // A square-ish edge reads better as a game sound than a pure sine.
            double v = Math.Sin(phase) + 0.3 * Math.Sin(3 * phase);
            s[i] = v * Envelope(t, seconds, 0.004) * 0.35;
        }
        return Finish(s);
    }

    /// <summary>A thump: falling low tone under a burst of noise.</summary>
    public static short[] Hit(double seconds)
    {
        var noise = new Random(7);
        var s = new double[Count(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            phase += 2 * Math.PI * (140 - 90 * t / seconds) / SampleRate;
            double decay = Math.Exp(-t * 18 / seconds);
            double v = 0.6 * Math.Sin(phase) * decay + 0.5 * (noise.NextDouble() * 2 - 1) * Math.Exp(-t * 30 / seconds);
            s[i] = v * 0.7;
        }
        return Finish(s);
    }

    /// <summary>Filtered noise that swells and fades, like air rushing past.</summary>
    public static short[] Whoosh(double seconds)
    {
        var noise = new Random(11);
        var s = new double[Count(seconds)];
        double low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double x = t / seconds;
            // One-pole low-pass whose corner sweeps up then down.
            double k = 0.02 + 0.25 * Math.Sin(Math.PI * x);
            low += k * ((noise.NextDouble() * 2 - 1) - low);
            s[i] = low * Math.Sin(Math.PI * x) * 1.6;
        }
        return Finish(s);
    }

    /// <summary>A soft four-chord arpeggio of eight seconds whose ends meet, for looping under the menus.</summary>
    public static short[] MenuLoop()
    {
        double[][] chords = [[261.63, 329.63, 392.00], [220.00, 261.63, 329.63], [174.61, 220.00, 261.63], [196.00, 246.94, 293.66]];
        const double noteSeconds = 0.25;
        const double seconds = 8.0;
        var s = new double[Count(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            int note = (int)(t / noteSeconds);
            var chord = chords[note / 8 % chords.Length];
            double f = chord[note % 3] * (note % 6 >= 3 ? 2 : 1);
            double tn = t - note * noteSeconds;
            // The pad swells and dies within each chord and every note ends in silence, so the loop seam never clicks.
            double padEnvelope = Math.Sin(Math.PI * (t % 2.0) / 2.0);
            double pad = 0;
            foreach (var c in chord) pad += Math.Sin(2 * Math.PI * c / 2 * t);
            double noteEnvelope = Math.Exp(-tn * 9) * Math.Clamp((noteSeconds - tn) / 0.01, 0, 1);
            double v = 0.22 * Math.Sin(2 * Math.PI * f * t) * noteEnvelope + 0.05 * pad * padEnvelope;
            s[i] = v;
        }
        return Finish(s);
    }

    private static int Count(double seconds) => Math.Max(1, (int)(seconds * SampleRate));

    private static double Envelope(double t, double length, double attack)
    {
        double a = Math.Min(1, t / attack);
        double release = Math.Clamp((length - t) / 0.01, 0, 1);
        return a * release * Math.Exp(-3 * t / length);
    }

    /// <summary>To 16-bit samples, turned down where the sum of parts would otherwise clip.</summary>
    private static short[] Finish(double[] v)
    {
        const double peak = 0.8;
        double max = v.Length == 0 ? 0 : v.Max(Math.Abs);
        double gain = max > peak ? peak / max : 1;
        var s = new short[v.Length];
        for (int i = 0; i < v.Length; i++) s[i] = (short)Math.Round(Math.Clamp(v[i] * gain, -1, 1) * short.MaxValue);
        return s;
    }
}
