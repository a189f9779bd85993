using System.Globalization;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Menus;

namespace Triform.Game.Options;

/// <summary>How finely the minimap is drawn.</summary>
public enum MinimapQuality
{
    High,
    Low,
}

/// <summary>When the touch sticks and buttons show over play: while the mouse or touch drives them, always, or never.</summary>
public enum OnScreenControlsMode
{
    Auto,
    Always,
    Never,
}

/// <summary>The window as it was left: its size and position in windowed mode, and whether it was fullscreen.</summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// The player's options: volumes, display, look and keys. They live in their own store (<see cref="FileName"/> in
/// the data folder), so wiping the progress never touches them. Every change is written at once and applied to the
/// engine (volumes, keys, look); the window reads the display options and <see cref="Version"/> to see a change.
/// A value altered from outside falls back to its default with a log line.
/// </summary>
public sealed class GameOptions
{
    public const string FileName = "options.json";

    public const string MasterKey = "masterVolume";
    public const string MusicKey = "musicVolume";
    public const string EffectsKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string FrameCapKey = "frameCap";
    public const string VSyncKey = "vsync";
    public const string SmoothingKey = "smoothing";
    public const string MinimapKey = "minimapQuality";
    public const string SensitivityKey = "mouseSensitivity";
    public const string InvertLookKey = "invertLook";
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss";
    public const string OnScreenControlsKey = "onScreenControls";
    public const string KeyPrefix = "key.";
    public const string WindowXKey = "windowX";
    public const string WindowYKey = "windowY";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";

    /// <summary>Frame caps the player can choose; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [60, 120, 0];

    public const int MinWindowSize = 320;
    public const int MaxWindowSize = 16384;

    private readonly EngineRuntime _runtime;
    private float _master, _music, _effects, _sensitivity;
    private bool _fullscreen, _vsync, _smoothing, _invertLook, _pauseOnFocusLoss;
    private int _frameCap;
    private MinimapQuality _minimap;
    private OnScreenControlsMode _onScreen;

    public GameOptions(EngineRuntime runtime)
    {
        _runtime = runtime;
        Store = new Settings(runtime.DataDirectory, runtime.Log, FileName);
        _master = ReadFloat(MasterKey, 1f, 0f, 1f);
        _music = ReadFloat(MusicKey, 1f, 0f, 1f);
        _effects = ReadFloat(EffectsKey, 1f, 0f, 1f);
        _fullscreen = ReadFlag(FullscreenKey, false);
        _frameCap = ReadChoice(FrameCapKey, 60, FrameCaps);
        _vsync = ReadFlag(VSyncKey, false);
        _smoothing = ReadFlag(SmoothingKey, true);
        _minimap = ReadChoice(MinimapKey, 0, [0, 1]) == 1 ? MinimapQuality.Low : MinimapQuality.High;
        _sensitivity = ReadFloat(SensitivityKey, 1f, Controls.MinSensitivity, Controls.MaxSensitivity);
        _invertLook = ReadFlag(InvertLookKey, false);
        _pauseOnFocusLoss = ReadFlag(PauseOnFocusLossKey, true);
        _onScreen = (OnScreenControlsMode)ReadChoice(OnScreenControlsKey, 0, [0, 1, 2]);
        LoadKeys();
        Store.Save();
        ApplyAudio();
        ApplyLook();
    }

    /// <summary>The engine's options, read from its data folder on first use.</summary>
    public static GameOptions For(EngineRuntime runtime) => runtime.Services.GetOrAdd(static r => new GameOptions(r));

    /// <summary>The options' own store.</summary>
    public Settings Store { get; }

    /// <summary>Counts changes, so the window applies display options only when one happened.</summary>
    public int Version { get; private set; }

    public Controls Controls => _runtime.Input.Controls;

    /// <summary>The sound switch of the main menu: on unless "Sound" holds 0.</summary>
    public bool SoundOn => _runtime.Settings.GetInt(StoredKeys.Sound, 1) != 0;

    /// <summary>
    /// The master volume the slider shows. The sound switch and it agree: the switch off silences everything and
    /// keeps this value; the slider at 0 turns the switch off, and raised from there turns it back on.
    /// </summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            float v = Clean(value, 0f, 1f, _master);
            if (v == _master && (v == 0f) != SoundOn) return;
            _master = v;
            Store.SetFloat(MasterKey, v);
            Changed();
            if (v == 0f && SoundOn) SwitchSound(0);
            else if (v > 0f && !SoundOn) SwitchSound(1);
            else ApplyAudio();
        }
    }

    public float MusicVolume
    {
        get => _music;
        set => SetFloat(ref _music, MusicKey, Clean(value, 0f, 1f, _music), ApplyAudio);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => SetFloat(ref _effects, EffectsKey, Clean(value, 0f, 1f, _effects), ApplyAudio);
    }

    public bool Fullscreen
    {
        get => _fullscreen;
        set => SetFlag(ref _fullscreen, FullscreenKey, value);
    }

    /// <summary>Frames a second at most: 60, 120, or 0 for no cap.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            if (Array.IndexOf(FrameCaps, value) < 0 || value == _frameCap) return;
            _frameCap = value;
            Store.SetInt(FrameCapKey, value);
            Changed();
        }
    }

    public bool VSync
    {
        get => _vsync;
        set => SetFlag(ref _vsync, VSyncKey, value);
    }

    /// <summary>The screen pass that softens the edges of solids.</summary>
    /// <summary>The player has set the smoothing option, rather than leaving it to what the hardware affords.</summary>
    public bool HasSmoothingChoice => Store.HasKey(SmoothingKey);

    public bool Smoothing
    {
        get => _smoothing;
        set => SetFlag(ref _smoothing, SmoothingKey, value);
    }

    public MinimapQuality Minimap
    {
        get => _minimap;
        set
        {
            if (value == _minimap) return;
            _minimap = value;
            Store.SetInt(MinimapKey, value == MinimapQuality.Low ? 1 : 0);
            Changed();
        }
    }

    public float MouseSensitivity
    {
        get => _sensitivity;
        set => SetFloat(ref _sensitivity, SensitivityKey, Clean(value, Controls.MinSensitivity, Controls.MaxSensitivity, _sensitivity), ApplyLook);
    }

    public bool InvertLook
    {
        get => _invertLook;
        set => SetFlag(ref _invertLook, InvertLookKey, value, ApplyLook);
    }

    /// <summary>Play pauses when the window loses focus or is minimised (on unless the player turned it off).</summary>
    public bool PauseOnFocusLoss
    {
        get => _pauseOnFocusLoss;
        set => SetFlag(ref _pauseOnFocusLoss, PauseOnFocusLossKey, value);
    }

    /// <summary>When the touch sticks and buttons show over play (auto: while the mouse or touch is in use).</summary>
    public OnScreenControlsMode OnScreenControls
    {
        get => _onScreen;
        set
        {
            if (!Enum.IsDefined(value) || value == _onScreen) return;
            _onScreen = value;
            Store.SetInt(OnScreenControlsKey, (int)value);
            Changed();
        }
    }

    /// <summary>The window as it was left; null when none was kept or the kept one is unusable (logged).</summary>
    public WindowState? Window
    {
        get
        {
            if (!Store.HasKey(WindowWidthKey)) return null;
            int w = Store.GetInt(WindowWidthKey, -1), h = Store.GetInt(WindowHeightKey, -1);
            int x = Store.GetInt(WindowXKey, int.MinValue), y = Store.GetInt(WindowYKey, int.MinValue);
            if (w < MinWindowSize || w > MaxWindowSize || h < MinWindowSize * 9 / 16 || h > MaxWindowSize
                || Math.Abs((long)x) > MaxWindowSize || Math.Abs((long)y) > MaxWindowSize)
            {
                _runtime.Log.Error($"Options file: the kept window ({x}, {y}, {w}x{h}) is unusable; the window opens at its default size");
                return null;
            }
            return new WindowState(x, y, w, h, _fullscreen);
        }
    }

    /// <summary>Keeps where the window is and how big it is when windowed, and whether it is fullscreen.</summary>
    public void RememberWindow(WindowState state)
    {
        Store.SetInt(WindowXKey, state.X);
        Store.SetInt(WindowYKey, state.Y);
        Store.SetInt(WindowWidthKey, Math.Clamp(state.Width, MinWindowSize, MaxWindowSize));
        Store.SetInt(WindowHeightKey, Math.Clamp(state.Height, MinWindowSize * 9 / 16, MaxWindowSize));
        _fullscreen = state.Fullscreen;
        Store.SetInt(FullscreenKey, state.Fullscreen ? 1 : 0);
        Store.Save();
    }

    /// <summary>Moves an action to a key and keeps it; a clash is refused with the player's message.</summary>
    public RebindResult Rebind(string action, string key)
    {
        var result = Controls.Rebind(action, key);
        if (!result.Done) return result;
        Store.SetString(KeyPrefix + action, Controls.KeyOf(action)!);
        Changed();
        return result;
    }

    /// <summary>Every key back to its default.</summary>
    public void RestoreDefaultKeys()
    {
        Controls.RestoreDefaults();
        foreach (var a in Controls.Table) Store.DeleteKey(KeyPrefix + a.Id);
        Changed();
    }

    /// <summary>Called by the sound switch once it has stored its value: Sound on with the slider at 0 brings the slider back up.</summary>
    internal void OnSoundSwitched(int num)
    {
        if (num == 1 && _master == 0f)
        {
            _master = 1f;
            Store.SetFloat(MasterKey, _master);
            Changed();
        }
        ApplyAudio();
    }

    /// <summary>Puts the volumes into the engine's mix: master (silent with the sound switch off), music and effects.</summary>
    public void ApplyAudio()
    {
        var audio = _runtime.Audio;
        audio.MasterVolume = SoundOn ? _master : 0f;
        audio.MusicVolume = _music;
        audio.EffectsVolume = _effects;
    }

    private void ApplyLook()
    {
        Controls.LookSensitivity = _sensitivity;
        Controls.InvertLook = _invertLook;
    }

    // The menu's switch where the menu is up, so its music follows; elsewhere the stored value alone.
    private void SwitchSound(int num)
    {
        if (_runtime.FindObjectOfType<MainMenu_func>() is { } menu) menu.soundONnOff(num);
        else
        {
            _runtime.Settings.SetInt(StoredKeys.Sound, num);
            ApplyAudio();
        }
    }

    private void Changed()
    {
        Version++;
        Store.Save();
    }

    private void SetFloat(ref float field, string key, float value, Action? apply = null)
    {
        if (value == field) return;
        field = value;
        Store.SetFloat(key, value);
        Changed();
        apply?.Invoke();
    }

    private void SetFlag(ref bool field, string key, bool value, Action? apply = null)
    {
        if (value == field) return;
        field = value;
        Store.SetInt(key, value ? 1 : 0);
        Changed();
        apply?.Invoke();
    }

    private static float Clean(float value, float min, float max, float kept) => float.IsFinite(value) ? Math.Clamp(value, min, max) : kept;

    // ------------------------------------------------------------ reading the file

    private float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!Store.Values.TryGetValue(key, out var raw)) return fallback;
        if (raw is float f && float.IsFinite(f) && f >= min && f <= max) return f;
        Report(key, raw, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", fallback.ToString(CultureInfo.InvariantCulture));
        Store.SetFloat(key, fallback);
        return fallback;
    }

    private bool ReadFlag(string key, bool fallback)
    {
        if (!Store.Values.TryGetValue(key, out var raw)) return fallback;
        if (raw is 0 or 1) return (int)raw == 1;
        Report(key, raw, "0 or 1", fallback ? "1" : "0");
        Store.SetInt(key, fallback ? 1 : 0);
        return fallback;
    }

    private int ReadChoice(string key, int fallback, int[] allowed)
    {
        if (!Store.Values.TryGetValue(key, out var raw)) return fallback;
        if (raw is int i && Array.IndexOf(allowed, i) >= 0) return i;
        Report(key, raw, string.Join(", ", allowed), fallback.ToString(CultureInfo.InvariantCulture));
        Store.SetInt(key, fallback);
        return fallback;
    }

    private void LoadKeys()
    {
        var stored = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in Controls.Table)
        {
            if (!Store.Values.TryGetValue(KeyPrefix + a.Id, out var raw)) continue;
            if (raw is string key && a.DefaultKey is not null) stored[a.Id] = key;
            else
            {
                Report(KeyPrefix + a.Id, raw, "a key name", a.DefaultKey ?? "no key");
                Store.DeleteKey(KeyPrefix + a.Id);
            }
        }
        // Rebind refuses a key held by another action; a kept key may free its old one later in the table, so try twice.
        foreach (var (id, key) in stored.ToArray())
            if (Controls.Rebind(id, key).Done) stored.Remove(id);
        foreach (var (id, key) in stored)
        {
            var result = Controls.Rebind(id, key);
            if (result.Done) continue;
            _runtime.Log.Error($"Options file: \"{KeyPrefix}{id}\" holds '{key}', which cannot be used ({result.Message}); {Controls.Action(id).Name} stays on {Controls.KeysText(id)}");
            Store.DeleteKey(KeyPrefix + id);
        }
    }

    private void Report(string key, object raw, string wanted, string fallback) =>
        _runtime.Log.Error($"Options file: \"{key}\" holds {Describe(raw)}, not {wanted}; using {fallback}");

    private static string Describe(object raw) => raw switch
    {
        string s => $"'{s}'",
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "",
    };
}
