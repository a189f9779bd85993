namespace Triform.Engine;

/// <summary>The frame's time. All values are seconds. Scaled time drives play; unscaled time only what asks for it.</summary>
public sealed class Time
{
    /// <summary>Longest real step one frame may take; a stall does not turn into a jump.</summary>
    public const double MaxFrameSeconds = 0.1;

    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>
    /// Seconds a wait, a delayed call, a delayed destruction or the physics accumulator may fall short and still be
    /// due: frame steps summed in doubles miss a round total by a few ulps, and a wait of exactly 1 s must not slip a frame.
    /// </summary>
    internal const double WaitTolerance = 1e-7;

    private readonly Log _log;
    private float _timeScale = 1f;

    internal Time(Log log) => _log = log;

    /// <summary>The fixed physics step, in seconds of scaled time.</summary>
    public float FixedDeltaTime => 0.02f;

    /// <summary>Scaled seconds of this frame; the fixed step while inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)DeltaTimeDouble;

    public float UnscaledDeltaTime => (float)UnscaledDeltaTimeDouble;

    internal double DeltaTimeDouble { get; private set; }

    internal double UnscaledDeltaTimeDouble { get; private set; }

    internal bool InFixedStep { get; set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Elapsed { get; private set; }

    public double UnscaledElapsed { get; private set; }

    /// <summary>Frames run so far; the frame being run counts.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The one speed of the whole game: 1 normal; lower values slow everything scaled. Must be positive.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                _log.Error($"Time scale must be a positive number, not {value}");
                return;
            }
            _timeScale = value;
        }
    }

    /// <summary>The most real time the first frame after a scene load may take: one frame of a 60 Hz display.</summary>
    public const double AfterLoadFrameSeconds = 1.0 / 60.0;

    private bool _afterLoad;

    /// <summary>
    /// The next frame counts at most <see cref="AfterLoadFrameSeconds"/>: the time the load itself took is not played
    /// through at once (five physics steps in one frame, the first second's worst frame).
    /// </summary>
    internal void AfterLoad() => _afterLoad = true;

    internal void Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTimeDouble = Math.Min(realSeconds, _afterLoad ? AfterLoadFrameSeconds : MaxFrameSeconds);
        _afterLoad = false;
        DeltaTimeDouble = UnscaledDeltaTimeDouble * _timeScale;
        Elapsed += DeltaTimeDouble;
        UnscaledElapsed += UnscaledDeltaTimeDouble;
    }
}
