namespace Triform.Desktop;

/// <summary>What the command line asked for. Unset values mean the program's defaults.</summary>
public sealed record LaunchOptions
{
    /// <summary>Scene to open instead of the catalogue's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Folder for stored settings and the log; the user's data folder when unset.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Stop after this many frames (at least 1).</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last frame drawn.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window and no Raylib call at all; frames advance by 1/60 s.</summary>
    public bool Headless { get; init; }

    public int Seed { get; init; } = 1;

    public AdsMode Ads { get; init; } = AdsMode.Fill;

    /// <summary>Input steps played against the running game; frames advance by 1/60 s while it runs.</summary>
    public string? Script { get; init; }

    /// <summary>Only run the smoke check of this build (what trimming could break), then exit.</summary>
    public bool Smoke { get; init; }

    /// <summary>Only check that this PNG is not blank, then exit (0 not blank, 1 blank, 2 unreadable).</summary>
    public string? CheckImage { get; init; }

    /// <summary>Only check the level files (the built-in ones, or those of <see cref="CheckLevelsFolder"/>), then exit.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>The folder whose "*.json" level files <see cref="CheckLevels"/> reads; none means the built-in levels.</summary>
    public string? CheckLevelsFolder { get; init; }

    /// <summary>Draw the render benchmark scene and print frame time figures.</summary>
    public bool BenchRender { get; init; }

    /// <summary>With the render bench, each drawing stage waits for the driver so its share of the frame is its own.</summary>
    public bool BenchSync { get; init; }

    /// <summary>Scene the render benchmark draws instead of its own field of solids.</summary>
    public string? BenchScene { get; init; }

    /// <summary>The edge smoothing pass: on, off, or unset for on only where the graphics are not software-drawn.</summary>
    public bool? Smooth { get; init; }
}
