/*
 * Turns the engine's queued audio requests into calls on the sound device, one batch per Play
 * call. Each request finds its source's entry by id; a clip name is resolved to a synthesized
 * sound, and the bank lends a voice that the entry remembers, so later stop, pause or change
 * requests can reach it. Volumes and the global pause are applied before the requests, so new
 * sounds start at current levels. Loops continue only because Play starts an ended voice again, so
 * it has to be called regularly.
 */
using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>Carries out the engine's audio requests on the sound device, source by source.</summary>
public sealed class SoundPlayer(SoundBank bank)
{
    private readonly List<AudioRequest> _requests = new();
    private readonly Dictionary<int, SourceVoices> _sources = new();
    private readonly Dictionary<string, string> _mapped = new(StringComparer.Ordinal);
    private bool _paused;

    /// <summary>Drains this frame's requests and plays them; keeps looping clips going.</summary>
    public void Play(EngineRuntime runtime)
    {
        _requests.Clear();
        // Taken even without a device, so requests do not pile up in a silent run.
        runtime.Audio.DrainRequests(_requests);
        if (!bank.HasDevice) return;
        ApplyVolumes(runtime);
        SetPaused(runtime.Audio.Paused);
        ApplyGroupVolumes(runtime.Audio);
        foreach (var r in _requests) Carry(runtime, r);
        // A paused voice does not count as playing, so the loop check below would start it again
        // during the pause.
        if (_paused) return;
        foreach (var source in _sources.Values)
        {
            if (source is { Loop: true, Paused: false, Main: { } main } && !Raylib.IsSoundPlaying(main)) Raylib.PlaySound(main);
        }
    }

    /// <summary>The one place the mix's volumes reach the device; the sound switch silences everything at once.</summary>
    private static void ApplyVolumes(EngineRuntime runtime) =>
        Raylib.SetMasterVolume(runtime.Audio.Muted ? 0f : runtime.Audio.MasterVolume);

    private void Carry(EngineRuntime runtime, in AudioRequest r)
    {
        if (!_sources.TryGetValue(r.SourceId, out var source)) _sources[r.SourceId] = source = new SourceVoices();
        switch (r.Kind)
        {
            case AudioRequestKind.Play:
                // Stopping first frees the old voice, so the bank can hand it out again instead of
                // cutting off another.
                if (source.Main is { } old) Raylib.StopSound(old);
                source.Main = Voice(runtime, r.ClipName);
                source.Loop = r.Loop;
                source.Paused = false;
                source.Group = r.Group;
                source.Volume = r.Volume;
                source.Pitch = r.Pitch;
                // Request and group volume multiply: 0.8 in a group at 0.5 plays at 0.4.
                if (source.Main is { } main) SoundBank.Start(main, r.Volume * GroupVolume(r.Group), r.Pitch);
                break;
            case AudioRequestKind.PlayOneShot:
                if (Voice(runtime, r.ClipName) is { } shot)
                {
                    SoundBank.Start(shot, r.Volume * GroupVolume(r.Group), r.Pitch);
                    source.Shots.Add(shot);
                    // Stop can reach the latest eight; a ninth drops the oldest from the list and
                    // lets it play on.
                    if (source.Shots.Count > 8) source.Shots.RemoveAt(0);
                }
                break;
            case AudioRequestKind.Stop:
                if (source.Main is { } playing) Raylib.StopSound(playing);
                foreach (var s in source.Shots) Raylib.StopSound(s);
                source.Shots.Clear();
                source.Main = null;
                source.Loop = false;
                break;
            case AudioRequestKind.Pause:
                if (source.Main is { } toPause) Raylib.PauseSound(toPause);
                // Set even when there is no voice; it keeps Play from restarting a paused loop.
                source.Paused = true;
                break;
            case AudioRequestKind.Resume:
                if (source.Main is { } toResume) Raylib.ResumeSound(toResume);
                source.Paused = false;
                break;
            case AudioRequestKind.Change:
                source.Volume = r.Volume;
                source.Pitch = r.Pitch;
                if (source.Main is { } toChange) SoundBank.Adjust(toChange, r.Volume * GroupVolume(r.Group), r.Pitch);
                break;
        }
    }

    private float _music = 1f;
    private float _effects = 1f;

    private float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _music : _effects;

    /// <summary>Takes the options' music and effects volumes; a change reaches the sounds already playing.</summary>
    private void ApplyGroupVolumes(AudioSystem audio)
    {
        if (audio.MusicVolume == _music && audio.EffectsVolume == _effects) return;
        _music = audio.MusicVolume;
        _effects = audio.EffectsVolume;
        // Main voices are rescaled from the volume last requested; a one-shot keeps the level it
        // started with.
        foreach (var source in _sources.Values)
            if (source.Main is { } main) SoundBank.Adjust(main, source.Volume * GroupVolume(source.Group), source.Pitch);
    }

    private Sound? Voice(EngineRuntime runtime, string clip)
    {
        // Each clip name is matched and logged once: "Explosion2" contains "explo" and gives
        // "explosion", unless the bank has a sound of that very name. The voice itself is acquired
        // anew on each call.
        if (!_mapped.TryGetValue(clip, out var sound))
        {
            sound = ClipSounds.For(clip, bank.Names);
            _mapped[clip] = sound;
            runtime.Log.Info($"Clip '{clip}' plays the '{sound}' sound");
        }
        return bank.Acquire(sound);
    }

    private void SetPaused(bool paused)
    {
        // The device is touched only when the state flips, not on each frame of a pause.
        if (paused == _paused) return;
        _paused = paused;
        foreach (var voice in bank.AllVoices)
        {
            if (paused) Raylib.PauseSound(voice);
            else Raylib.ResumeSound(voice);
        }
    }

    private sealed class SourceVoices
    {
        public Sound? Main;
        public bool Loop;
        public bool Paused;
        public AudioGroup Group;
        public float Volume = 1f;
        public float Pitch = 1f;
        public readonly List<Sound> Shots = new();
    }
}
