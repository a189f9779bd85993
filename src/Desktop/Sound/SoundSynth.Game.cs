using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Feel;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;

namespace Triform.Desktop;

/// <summary>The game's own sounds: every action, engine loop, power, sting and the level music, all made here.</summary>
public static partial class SoundSynth
{
    private static void AddGameSounds(Dictionary<string, short[]> all)
    {
        all[GameSounds.Step] = Thud(0.08, 90, 0.35, noise: 0.6);
        all[GameSounds.Jump] = Chirp(300, 720, 0.22);
        all[GameSounds.Land] = Thud(0.18, 70, 0.8, noise: 0.5);
        all[GameSounds.Swing] = Whoosh(0.22);
        all[GameSounds.Kick] = Layer(Whoosh(0.26), Thud(0.12, 110, 0.4, noise: 0.2), 0.5);
        all[GameSounds.Hit] = Layer(Hit(0.2), Beep(1900, 0.05), 0.25);
        all[GameSounds.Windup] = Rise(180, 520, 0.45);
        all[GameSounds.EnemyStrike] = Layer(Whoosh(0.25), Hit(0.12), 0.6);
        all[GameSounds.Hurt] = Layer(Hit(0.25), Chirp(420, 180, 0.25), 0.5);
        // A low rush of air for the roll; a bright ring of struck metal for a guarded blow.
        all[GameSounds.Dodge] = Layer(Whoosh(0.3), Chirp(260, 120, 0.3), 0.35);
        all[GameSounds.Block] = Layer(Clang(0.35), Hit(0.08), 0.5);
        all[GameSounds.Defeat] = Layer(Hit(0.7), Chirp(600, 80, 0.7), 0.6);
        all[GameSounds.Coin] = Notes([(988, 0.07), (1319, 0.23)], 0.35);
        all[GameSounds.Pickup] = Notes([(660, 0.08), (880, 0.08), (1175, 0.24)], 0.35);
        all[GameSounds.ButtonClick] = Layer(Beep(1320, 0.06), Thud(0.03, 400, 0.2, noise: 0.8), 0.4);
        all[GameSounds.PanelOpen] = Chirp(520, 1040, 0.25);
        all[GameSounds.CarEngine] = EngineHum(55, 1.0);
        all[GameSounds.JetEngine] = Roar(1.0);
        all[GameSounds.FootPower] = Layer(Hit(0.7), Thud(0.5, 50, 1.0, noise: 0.3), 0.8);
        all[GameSounds.Storm] = Layer(Whoosh(1.4), Hit(0.9), 0.5);
        all[GameSounds.Laser] = Chirp(2200, 380, 0.35);
        all[GameSounds.Tornado] = Layer(Whoosh(1.4), Rise(90, 260, 1.4), 0.5);
        all[GameSounds.Gun] = Layer(Hit(0.15), Beep(2600, 0.03), 0.3);
        all[GameSounds.Flame] = Layer(Whoosh(0.8), Thud(0.8, 60, 0.4, noise: 1.0), 0.6);
        all[GameSounds.Transform] = Layer(Rise(220, 880, 0.6), Whoosh(0.6), 0.5);
        all[GameSounds.TimerWarning] = Beep(1760, 0.12);
        all[GameSounds.Success] = Notes([(523, 0.18), (659, 0.18), (784, 0.18), (1047, 0.86)], 0.4);
        all[GameSounds.Failure] = Notes([(392, 0.3), (370, 0.3), (349, 0.3), (262, 0.5)], 0.4);
        all[GameSounds.LevelUp] = Notes([(523, 0.1), (784, 0.1), (1047, 0.1), (1568, 0.6)], 0.4);
        all[GameSounds.Heal] = Layer(Rise(440, 880, 0.6), Beep(1320, 0.6), 0.3);
        // A falling whistle with a rush of air, then the chime of being put back.
        all[GameSounds.FallOut] = Layer(Layer(Chirp(1400, 160, 0.8), Whoosh(0.8), 0.6), Notes([(20, 0.45), (784, 0.1), (1175, 0.25)], 0.3), 0.45);
        // Hazards warn before they hurt: lava crackles and hisses, a deadly crystal hums an uneasy chord.
        all[GameSounds.LavaHiss] = Layer(Thud(0.6, 48, 0.6, noise: 1.0), Whoosh(0.6), 0.7);
        all[GameSounds.CrystalHum] = Layer(Layer(Beep(233, 0.7), Beep(247, 0.7), 0.8), Rise(700, 760, 0.7), 0.3);
        // The adventure's own: the character kit's, the skills' named in the data tables, the story's.
        all[CampTemplates.RoarClip] = Layer(Roar(1.2), Chirp(160, 70, 1.2), 0.7);
        all[RpgSounds.Death] = Layer(Hit(0.5), Chirp(520, 90, 0.65), 0.6);
        all[RpgSounds.Open] = Layer(Chirp(380, 900, 0.22), Thud(0.08, 300, 0.3, noise: 0.9), 0.5);
        all[RpgSounds.Equip] = Layer(Hit(0.08), Notes([(2349, 0.06), (3136, 0.24)], 0.3), 0.7);
        all["Fire"] = Layer(Rise(140, 420, 0.6), Layer(Whoosh(0.6), Thud(0.6, 70, 0.4, noise: 1.0), 0.7), 0.9);
        all["Thunder"] = Layer(Layer(Hit(0.12), Beep(3100, 0.04), 0.4), Thud(0.75, 42, 1.0, noise: 0.9), 1.0);
        all["Summon"] = Layer(Rise(200, 720, 0.7), Notes([(440, 0.15), (660, 0.15), (880, 0.4)], 0.3), 0.6);
        all[GameOverC.GameOverClip] = Notes([(392, 0.4), (330, 0.4), (262, 0.4), (196, 0.8)], 0.4);
        all[TeleporterC.TeleportClip] = Layer(Rise(300, 1500, 1.0), Whoosh(1.0), 0.45);
        all[GameSounds.MusicDay] = Music(Moods.Day);
        all[GameSounds.MusicNight] = Music(Moods.Night);
        all[GameSounds.MusicLava] = Music(Moods.Lava);
        all[GameSounds.MusicTense] = Music(Moods.Tense);
        all[GameSounds.MusicHard] = Music(Moods.Hard);
    }

    /// <summary>A low thump with some noise: feet, landings, stomps.</summary>
    public static short[] Thud(double seconds, double hertz, double weight, double noise)
    {
        var rng = new Random(3);
        var s = new double[Count(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            phase += 2 * Math.PI * hertz * (1 - 0.5 * t / seconds) / SampleRate;
            double env = Math.Exp(-t * 9 / seconds) * Math.Clamp((seconds - t) / 0.005, 0, 1);
            s[i] = (weight * Math.Sin(phase) + noise * 0.5 * (rng.NextDouble() * 2 - 1) * Math.Exp(-t * 25 / seconds)) * env;
        }
        return Finish(s);
    }

    /// <summary>A tone that climbs and swells, a tell that something is coming.</summary>
    public static short[] Rise(double fromHertz, double toHertz, double seconds)
    {
        var s = new double[Count(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate, x = t / seconds;
            phase += 2 * Math.PI * (fromHertz + (toHertz - fromHertz) * x * x) / SampleRate;
            double env = Math.Min(1, x * 1.5) * Math.Clamp((seconds - t) / 0.02, 0, 1);
            s[i] = (Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.25 * Math.Sign(Math.Sin(phase))) * env * 0.3;
        }
        return Finish(s);
    }

    /// <summary>Short square-ish notes one after another, for coins, stings and jingles.</summary>
    public static short[] Notes((double Hertz, double Seconds)[] notes, double level)
    {
        double total = 0;
        foreach (var n in notes) total += n.Seconds;
        var s = new double[Count(total)];
        int at = 0;
        foreach (var (hz, len) in notes)
        {
            int count = Count(len);
            for (int i = 0; i < count && at + i < s.Length; i++)
            {
                double t = i / (double)SampleRate;
                double v = Math.Sin(2 * Math.PI * hz * t) + 0.35 * Math.Sin(6 * Math.PI * hz * t) + 0.15 * Math.Sin(4 * Math.PI * hz * t);
                s[at + i] = v * Envelope(t, len, 0.004) * level;
            }
            at += count;
        }
        return Finish(s);
    }

    /// <summary>
    /// Struck metal: a few partials out of tune with each other (a plate's, not a string's) ringing down at their own
    /// rates, the highest first, over a click of noise at the strike.
    /// </summary>
    public static short[] Clang(double seconds)
    {
        var noise = new Random(5);
        ReadOnlySpan<(double Hertz, double Level, double Decay)> partials = [(520, 0.5, 6), (1243, 0.4, 9), (1871, 0.3, 12), (2967, 0.2, 16)];
        var s = new double[Count(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double v = 0;
            foreach (var (hz, level, decay) in partials) v += level * Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t * decay / seconds);
            v += 0.4 * (noise.NextDouble() * 2 - 1) * Math.Exp(-t * 200);
            s[i] = v * Math.Min(1, t / 0.001) * Math.Clamp((seconds - t) / 0.01, 0, 1) * 0.45;
        }
        return Finish(s);
    }

    /// <summary>Two sounds played together, the second at <paramref name="second"/> of its level.</summary>
    public static short[] Layer(short[] a, short[] b, double second)
    {
        var s = new double[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++)
            s[i] = (i < a.Length ? a[i] : 0) / (double)short.MaxValue + (i < b.Length ? b[i] : 0) / (double)short.MaxValue * second;
        return Finish(s);
    }

    /// <summary>
    /// A motor's hum of <paramref name="seconds"/> whose ends meet: whole cycles of the base and of the pulse, so it
    /// loops without a click and the player's pitch follows the car's speed.
    /// </summary>
    public static short[] EngineHum(double hertz, double seconds)
    {
        var s = new double[Count(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double w = 2 * Math.PI * hertz * t;
            double pulse = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 8 * t);
            s[i] = (Math.Sin(w) + 0.6 * Math.Sin(2 * w) + 0.4 * Math.Sin(3 * w) + 0.25 * Math.Sin(5 * w)) * pulse * 0.25;
        }
        return Finish(s);
    }

    /// <summary>A jet's roar: low-passed noise over a whine, the noise cross-faded at the seam so it loops smoothly.</summary>
    public static short[] Roar(double seconds)
    {
        var rng = new Random(19);
        int n = Count(seconds), fade = n / 5;
        var raw = new double[n + fade];
        double low = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            low += 0.08 * ((rng.NextDouble() * 2 - 1) - low);
            raw[i] = low * 2.2;
        }
        var s = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double noise = raw[i];
            // The last stretch of noise is laid over the first, so the end leads straight into the start.
            if (i < fade) noise = raw[i] * (i / (double)fade) + raw[n + i] * (1 - i / (double)fade);
            s[i] = noise + 0.12 * Math.Sin(2 * Math.PI * 880 * t) + 0.1 * Math.Sin(2 * Math.PI * 110 * t);
        }
        return Finish(s);
    }

    /// <summary>What sets one level mood's music apart.</summary>
    public sealed record Mood(int Seed, double Bpm, double RootHertz, int[] Scale, int[] Chords, double Drive, bool Backbeat, double LeadLevel);

    /// <summary>The level moods: bright day, soft night, heavy lava, a ticking clock and the hard levels.</summary>
    public static class Moods
    {
        private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
        private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
        private static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];

        public static readonly Mood Day = new(1, 120, 196.00, Major, [0, 4, 5, 3], 0.5, false, 0.18);
        public static readonly Mood Night = new(2, 90, 174.61, Minor, [0, 5, 2, 6], 0.2, false, 0.14);
        public static readonly Mood Lava = new(3, 105, 146.83, Phrygian, [0, 1, 0, 6], 0.8, true, 0.16);
        public static readonly Mood Tense = new(4, 150, 220.00, Minor, [0, 0, 5, 4], 0.7, true, 0.15);
        public static readonly Mood Hard = new(5, 135, 164.81, Minor, [0, 5, 3, 4], 0.9, true, 0.17);
    }

    /// <summary>
    /// One pass of a level's music, <see cref="GameSounds.MusicSeconds"/> long: four chords of bass, pad, an
    /// arpeggiated lead the mood's seed picks, and drums. Every note ends inside its step, so the loop seam never clicks.
    /// </summary>
    public static short[] Music(Mood mood)
    {
        double seconds = GameSounds.MusicSeconds;
        var s = new double[Count(seconds)];
        double step = 60.0 / mood.Bpm / 2.0; // an eighth note
        int steps = (int)(seconds / step);
        int perChord = Math.Max(1, steps / mood.Chords.Length);
        var rng = new Random(mood.Seed);
        var lead = new int[steps];
        for (int i = 0; i < steps; i++) lead[i] = rng.NextDouble() < 0.25 ? -1 : rng.Next(0, 5);
        var noise = new Random(mood.Seed + 100);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            int k = Math.Min(steps - 1, (int)(t / step));
            double ts = t - k * step;
            int chord = mood.Chords[Math.Min(mood.Chords.Length - 1, k / perChord)];
            double chordStart = k / perChord * perChord * step, chordLength = perChord * step;
            double v = 0;
            // Pad: the chord's three tones, swelling and dying within the chord.
            double padEnv = Math.Sin(Math.PI * Math.Clamp((t - chordStart) / chordLength, 0, 1));
            for (int n = 0; n < 3; n++) v += 0.05 * Math.Sin(2 * Math.PI * Tone(mood, chord + 2 * n, 0) * t) * padEnv;
            // Bass on each beat.
            if (k % 2 == 0)
            {
                double f = Tone(mood, chord, -1);
                double env = Math.Exp(-ts * 6) * Math.Clamp((2 * step - ts) / 0.01, 0, 1);
                v += 0.22 * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)) * env;
            }
            // Lead: chord tones, octaves up, some steps resting.
            if (lead[k] >= 0)
            {
                double f = Tone(mood, chord + 2 * (lead[k] % 3), lead[k] >= 3 ? 2 : 1);
                double env = Math.Exp(-ts * 7) * Math.Clamp((step - ts) / 0.01, 0, 1) * Math.Min(1, ts / 0.004);
                v += mood.LeadLevel * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(6 * Math.PI * f * t)) * env;
            }
            // Drums: kick on the beats, hats on the off-beats, a snare on two and four when the mood drives.
            int beat = k / 2 % 4;
            if (k % 2 == 0 && (beat == 0 || beat == 2 || mood.Drive > 0.6))
                v += 0.35 * mood.Drive * Math.Sin(2 * Math.PI * (60 + 80 * Math.Exp(-ts * 30)) * ts) * Math.Exp(-ts * 14) * Math.Clamp((step - ts) / 0.01, 0, 1);
            double hiss = noise.NextDouble() * 2 - 1;
            if (k % 2 == 1) v += 0.06 * mood.Drive * hiss * Math.Exp(-ts * 60);
            if (mood.Backbeat && k % 2 == 0 && (beat == 1 || beat == 3)) v += 0.16 * hiss * Math.Exp(-ts * 20) * Math.Clamp((step - ts) / 0.01, 0, 1);
            // The loop's first and last hundredth of a second fade, whatever note sounds there.
            v *= Math.Clamp(t / 0.01, 0, 1) * Math.Clamp((seconds - t) / 0.01, 0, 1);
            s[i] = v;
        }
        return Finish(s);
    }

    private static double Tone(Mood mood, int degree, int octave)
    {
        int n = mood.Scale.Length;
        int o = (int)Math.Floor(degree / (double)n);
        int d = degree - o * n;
        return mood.RootHertz * Math.Pow(2, octave + o + mood.Scale[d] / 12.0);
    }
}
