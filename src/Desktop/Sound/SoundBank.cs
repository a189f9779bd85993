using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// The synthesized sounds loaded into the sound device, a few voices each so one sound can overlap itself.
/// Without a device (none present, or it failed to start) the bank is empty and every play is a no-op.
/// </summary>
public sealed class SoundBank : IDisposable
{
    private const int VoicesPerSound = 4;

    private readonly Dictionary<string, Voices> _sounds = new(StringComparer.OrdinalIgnoreCase);
    private readonly bool _device;
    private readonly Limiter _limiter = new();

    // Held for as long as the device may call it.
    private readonly AudioCallback<float>? _mixed;

    public SoundBank(Log log)
    {
        // A missing device is told once, below, not by the sound library and the window library each their way.
        using (QuietErrorStream.Begin())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            _device = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!_device)
        {
            log.Info("No sound device; the game runs silent");
            return;
        }
        foreach (var (name, samples) in SoundSynth.Standard()) _sounds[name] = Load(samples);
        _mixed = _limiter.Process;
        Raylib.AttachAudioMixedProcessor(_mixed);
        log.Info($"Sound device ready; {_sounds.Count} sounds made");
    }

    public bool HasDevice => _device;

    public IReadOnlyCollection<string> Names => _sounds.Keys;

    public bool Contains(string name) => _sounds.ContainsKey(name);

    /// <summary>The next free voice of a sound (or its oldest); null without a device or for an unknown name.</summary>
    public Sound? Acquire(string name) => _sounds.TryGetValue(name, out var voices) ? voices.Next() : null;

    /// <summary>Starts a voice at a volume in [0, 1] and a pitch (1 as made).</summary>
    public static void Start(Sound voice, float volume, float pitch)
    {
        Adjust(voice, volume, pitch);
        Raylib.PlaySound(voice);
    }

    public static void Adjust(Sound voice, float volume, float pitch)
    {
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>Every voice of every sound, to pause or stop them all.</summary>
    public IEnumerable<Sound> AllVoices => _sounds.Values.SelectMany(v => v.All);

    private static unsafe Voices Load(short[] samples)
    {
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device copies the samples, so the managed buffer may go once this returns.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var all = new Sound[VoicesPerSound];
        all[0] = sound;
        for (int i = 1; i < all.Length; i++) all[i] = Raylib.LoadSoundAlias(sound);
        return new Voices(all);
    }

    public void Dispose()
    {
        foreach (var v in _sounds.Values)
        {
            for (int i = v.All.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v.All[i]);
            Raylib.UnloadSound(v.All[0]);
        }
        _sounds.Clear();
        if (_mixed is not null) Raylib.DetachAudioMixedProcessor(_mixed);
        if (_device) Raylib.CloseAudioDevice();
    }

    private sealed class Voices(Sound[] all)
    {
        private int _next;

        public Sound[] All { get; } = all;

        public Sound First => All[0];

        public Sound Next()
        {
            for (int i = 0; i < All.Length; i++)
            {
                var s = All[(_next + i) % All.Length];
                if (!Raylib.IsSoundPlaying(s))
                {
                    _next = (_next + i + 1) % All.Length;
                    return s;
                }
            }
            var oldest = All[_next];
            _next = (_next + 1) % All.Length;
            return oldest;
        }
    }
}
