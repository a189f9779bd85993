using System.Globalization;
using Triform.Engine;

namespace Triform.Game.Options;

/// <summary>
/// One line of the options page: a slider (a value in [<see cref="Min"/>, <see cref="Max"/>] moved by
/// <see cref="Step"/>) or a choice whose button caption shows the current value and steps through the values.
/// </summary>
public sealed class OptionRow
{
    public required string Name { get; init; }

    public bool IsSlider { get; init; }

    public float Min { get; init; }

    public float Max { get; init; } = 1f;

    public float Step { get; init; } = 0.05f;

    /// <summary>The value now (sliders), or the index of the choice now.</summary>
    public required Func<float> Get { get; init; }

    public required Action<float> Set { get; init; }

    /// <summary>The caption of the choice, or the value text beside a slider.</summary>
    public required Func<string> Text { get; init; }

    /// <summary>Choices only: how many values there are to step through.</summary>
    public int Choices { get; init; }

    /// <summary>Moves the value one step (sliders) or to the next / previous choice, wrapping.</summary>
    public void Nudge(int direction)
    {
        if (IsSlider)
        {
            // Round to the step, so keyboard presses land on even values whatever the mouse left.
            float stepped = MathF.Round((Get() + direction * Step) / Step) * Step;
            Set(Math.Clamp(stepped, Min, Max));
            return;
        }
        int next = ((int)Get() + direction + Choices) % Choices;
        Set(next);
    }

    /// <summary>Share of the slider's track filled, in [0, 1].</summary>
    public float Fraction => IsSlider && Max > Min ? Math.Clamp((Get() - Min) / (Max - Min), 0f, 1f) : 0f;

    /// <summary>Sets a slider from a share of its track (a click or a drag).</summary>
    public void SetFraction(float fraction)
    {
        float raw = Min + Math.Clamp(fraction, 0f, 1f) * (Max - Min);
        Set(MathF.Round(raw / 0.01f) * 0.01f);
    }

    /// <summary>The rows of the page, in order, over one set of options.</summary>
    public static IReadOnlyList<OptionRow> For(GameOptions o) =>
    [
        Volume("Master volume", () => o.MasterVolume, v => o.MasterVolume = v),
        Volume("Music volume", () => o.MusicVolume, v => o.MusicVolume = v),
        Volume("Effects volume", () => o.EffectsVolume, v => o.EffectsVolume = v),
        Choice("Display", ["Windowed", "Fullscreen"], () => o.Fullscreen ? 1 : 0, i => o.Fullscreen = i == 1),
        Choice("Frame cap", ["60 fps", "120 fps", "No cap"], () => Array.IndexOf(GameOptions.FrameCaps, o.FrameCap), i => o.FrameCap = GameOptions.FrameCaps[i]),
        Choice("Vertical sync", ["VSync off", "VSync on"], () => o.VSync ? 1 : 0, i => o.VSync = i == 1),
        Choice("Edge smoothing", ["Smoothing on", "Smoothing off"], () => o.Smoothing ? 0 : 1, i => o.Smoothing = i == 0),
        Choice("Minimap quality", ["Minimap high", "Minimap low"], () => o.Minimap == MinimapQuality.Low ? 1 : 0,
            i => o.Minimap = i == 1 ? MinimapQuality.Low : MinimapQuality.High),
        new()
        {
            Name = "Mouse sensitivity", IsSlider = true, Min = Controls.MinSensitivity, Max = Controls.MaxSensitivity, Step = 0.05f,
            Get = () => o.MouseSensitivity, Set = v => o.MouseSensitivity = v,
            Text = () => o.MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "x",
        },
        Choice("Inverted look", ["Look normal", "Look inverted"], () => o.InvertLook ? 1 : 0, i => o.InvertLook = i == 1),
        Choice("On-screen controls", ["Auto", "Always", "Never"], () => (int)o.OnScreenControls, i => o.OnScreenControls = (OnScreenControlsMode)i),
        Choice("Window loses focus", ["Pause the game", "Keep playing"], () => o.PauseOnFocusLoss ? 0 : 1, i => o.PauseOnFocusLoss = i == 0),
    ];

    private static OptionRow Volume(string name, Func<float> get, Action<float> set) => new()
    {
        Name = name,
        IsSlider = true,
        Get = get,
        Set = set,
        Text = () => $"{MathF.Round(get() * 100f).ToString(CultureInfo.InvariantCulture)}%",
    };

    private static OptionRow Choice(string name, string[] captions, Func<int> get, Action<int> set) => new()
    {
        Name = name,
        Choices = captions.Length,
        Get = () => get(),
        Set = v => set(Math.Clamp((int)v, 0, captions.Length - 1)),
        Text = () => captions[Math.Clamp(get(), 0, captions.Length - 1)],
    };
}
