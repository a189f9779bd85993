using Triform.Engine;

namespace Triform.Kits.Ads;

/// <summary>
/// The simulated ad network of one engine. It keeps its own real-time clock, advanced by <see cref="Tick"/>, which
/// the program calls once per frame before the engine's step. Every callback to the game (load completions,
/// initialisation, ad events, rewards) is queued and delivered inside <see cref="Tick"/>, so it reaches the game on
/// the main thread between frames, in the order it happened, and never from inside the game's own call.
/// </summary>
public sealed partial class AdNetwork
{
    /// <summary>Real seconds a load takes in <see cref="AdNetworkMode.Fill"/> and <see cref="AdNetworkMode.NoFill"/>.</summary>
    public const double FillLoadSeconds = 0.5;

    /// <summary>Real seconds a load takes in <see cref="AdNetworkMode.Slow"/>.</summary>
    public const double SlowLoadSeconds = 4.0;

    /// <summary>Real seconds until initialisation reports (slow mode: <see cref="SlowInitializeSeconds"/>).</summary>
    public const double InitializeSeconds = 0.2;

    public const double SlowInitializeSeconds = 1.5;

    /// <summary>Longest step one <see cref="Tick"/> advances, like the engine's frame cap, so a stall does not skip an ad.</summary>
    public const double MaxTickSeconds = Time.MaxFrameSeconds;

    /// <summary>The load error text of <see cref="AdNetworkMode.NoFill"/>.</summary>
    public const string NoFillMessage = "No fill.";

    private const double Tolerance = 1e-9;

    // Callbacks queued within one delivery may queue more; this bounds a handler that keeps asking.
    private const int MaxDeliveriesPerTick = 10_000;

    private readonly List<PendingAdLoad> _loads = new();
    private readonly List<PendingInit> _inits = new();
    private readonly Queue<Delivery> _deliveries = new();
    private EngineRuntime? _runtime;
    private int _responseSerial;

    internal AdNetwork(AdNetworkMode mode) => Mode = mode;

    public AdNetworkMode Mode { get; }

    /// <summary>The engine this network belongs to, once installed with <see cref="AdNetworks.Install(EngineRuntime, AdNetwork)"/>.</summary>
    public EngineRuntime? Runtime => _runtime;

    /// <summary>Real seconds ticked since the network was made.</summary>
    public double Clock { get; private set; }

    /// <summary>True once an initialisation has reported.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Loads not yet answered, in the order asked for.</summary>
    public IReadOnlyList<PendingAdLoad> PendingLoads => _loads.Where(static l => !l.IsResolved).ToList();

    /// <summary>Callbacks waiting for the next <see cref="Tick"/>.</summary>
    public int QueuedCallbacks => _deliveries.Count;

    internal void Attach(EngineRuntime runtime)
    {
        if (_runtime is not null && _runtime != runtime)
            throw new InvalidOperationException("This ad network already belongs to another engine.");
        _runtime = runtime;
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> is called once it is ready. Loads need not wait for it.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        double delay = Mode switch
        {
            AdNetworkMode.Slow => SlowInitializeSeconds,
            AdNetworkMode.Manual => 0,
            _ => InitializeSeconds,
        };
        _inits.Add(new PendingInit(delay, onComplete));
    }

    /// <summary>Asks for a rewarded ad; <paramref name="completion"/> is called once, later, with an ad or a load error.</summary>
    public void LoadRewardedAd(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> completion) =>
        LoadFullScreen(AdFormat.Rewarded, unitId, request, completion, info => new RewardedAd(this, unitId, info));

    /// <summary>Asks for an interstitial; <paramref name="completion"/> is called once, later, with an ad or a load error.</summary>
    public void LoadInterstitialAd(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> completion) =>
        LoadFullScreen(AdFormat.Interstitial, unitId, request, completion, info => new InterstitialAd(this, unitId, info));

    /// <summary>Answers every pending load of that format with an ad; returns how many.</summary>
    public int FillPendingLoads(AdFormat format) => Resolve(format, l => l.Fill());

    /// <summary>Answers every pending load of that format with an error; returns how many.</summary>
    public int FailPendingLoads(AdFormat format, string message = NoFillMessage) => Resolve(format, l => l.Fail(message));

    /// <summary>
    /// Advances the network by <paramref name="unscaledSeconds"/> of real time (clamped to 0 to
    /// <see cref="MaxTickSeconds"/>; a value that is not a number counts as 0): the full-screen ad's countdown runs,
    /// loads and initialisations whose time has come are answered, then every queued callback is delivered.
    /// Only between frames: never from inside <see cref="EngineRuntime.Step"/>.
    /// </summary>
    public void Tick(double unscaledSeconds)
    {
        if (_runtime is { Phase: not FramePhase.Idle })
            throw new InvalidOperationException("The ad network delivers between frames; call Tick outside the engine's step.");
        double dt = double.IsFinite(unscaledSeconds) ? Math.Clamp(unscaledSeconds, 0, MaxTickSeconds) : 0;
        Clock += dt;
        AdvanceShowing(dt);
        AdvanceInits(dt);
        AdvanceLoads(dt);
        Deliver();
    }

    /// <summary>
    /// One frame of the program: <see cref="Tick"/>, then the engine's step unless a full-screen ad is up, so the game
    /// neither runs nor sees input behind it. Returns whether the engine stepped.
    /// </summary>
    public bool RunFrame(GameHost host, double realSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_runtime is not null && _runtime != host.Runtime)
            throw new InvalidOperationException("This ad network belongs to another engine.");
        Tick(realSeconds);
        if (BlocksGame) return false;
        host.Step(realSeconds);
        return true;
    }

    private void LoadFullScreen<T>(AdFormat format, string unitId, AdRequest request, Action<T?, LoadAdError?> completion, Func<ResponseInfo, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        if (string.IsNullOrWhiteSpace(unitId))
        {
            Enqueue(null, () => completion(null, new LoadAdError(LoadAdError.InvalidRequest, "Invalid ad unit identifier.")));
            return;
        }
        AddLoad(format, unitId, load =>
        {
            if (load.Error is { } error)
            {
                Enqueue(null, () => completion(null, error));
                return;
            }
            var ad = make(new ResponseInfo($"house-{++_responseSerial:D4}", "Triform house ads"));
            Enqueue(null, () => completion(ad, null));
        });
    }

    private void AddLoad(AdFormat format, string unitId, Action<PendingAdLoad> complete)
    {
        double delay = Mode switch
        {
            AdNetworkMode.Slow => SlowLoadSeconds,
            AdNetworkMode.Manual => double.PositiveInfinity,
            _ => FillLoadSeconds,
        };
        _loads.Add(new PendingAdLoad(format, unitId, delay, complete));
    }

    private int Resolve(AdFormat format, Action<PendingAdLoad> answer)
    {
        int count = 0;
        foreach (var load in _loads)
        {
            if (load.IsResolved || load.Format != format) continue;
            answer(load);
            count++;
        }
        return count;
    }

    private void AdvanceInits(double dt)
    {
        for (int i = 0; i < _inits.Count; i++)
        {
            var init = _inits[i];
            init.SecondsLeft -= dt;
            if (init.SecondsLeft > Tolerance) continue;
            _inits.RemoveAt(i--);
            IsInitialized = true;
            Enqueue(null, () => init.Handler(new InitializationStatus(true)));
        }
    }

    private void AdvanceLoads(double dt)
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (!load.IsResolved)
            {
                load.SecondsLeft -= dt;
                if (load.SecondsLeft > Tolerance) continue;
                if (Mode == AdNetworkMode.NoFill) load.Fail(NoFillMessage);
                else load.Fill();
            }
            _loads.RemoveAt(i--);
            load.Complete(load);
        }
    }

    private void Enqueue(FullScreenAd? ad, Action callback) => _deliveries.Enqueue(new Delivery(ad, callback));

    private void Deliver()
    {
        int delivered = 0;
        while (_deliveries.Count > 0 && delivered++ < MaxDeliveriesPerTick)
        {
            var d = _deliveries.Dequeue();
            // A destroyed ad reports nothing more.
            if (d.Ad is { IsDestroyed: true }) continue;
            Run(d.Callback);
        }
    }

    // The same rule as the engine's component calls: tests see the exception, the program logs it and goes on.
    private void Run(Action callback)
    {
        if (_runtime is null || _runtime.Options.RethrowComponentErrors)
        {
            callback();
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Ad network callback failed: {e}");
        }
    }

    private sealed class PendingInit(double secondsLeft, Action<InitializationStatus> handler)
    {
        public double SecondsLeft = secondsLeft;
        public readonly Action<InitializationStatus> Handler = handler;
    }

    private readonly record struct Delivery(FullScreenAd? Ad, Action Callback);
}
