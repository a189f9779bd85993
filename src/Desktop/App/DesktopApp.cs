using Triform.Engine;

namespace Triform.Desktop;

/// <summary>Runs the program for one command line: builds the host, opens the scene, drives the frames.</summary>
public static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadInput = 2;

    /// <summary>Frames a headless run takes when neither a frame count nor a script bounds it.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>
    /// Runs one command line; returns the process exit code. Tests pass their own writers and keep the log off the
    /// console; the bench passes, for <see cref="LaunchOptions.BenchRender"/>, another program's frame to time beside
    /// the game's.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors, IGameContent? content = null, bool logToConsole = true, IMatchedFrame? plain = null)
    {
        if (options.CheckImage is { } image) return ImageCheck.Run(image, output);
        if (options.CheckLevels) return LevelFileCheck.Run(options.CheckLevelsFolder, output, errors);

        ScriptPlayer? script = null;
        if (options.Script is { } scriptPath)
        {
            try
            {
                script = new ScriptPlayer(Anchored(ScriptParser.Load(scriptPath)));
            }
            catch (ScriptException e)
            {
                errors.WriteLine($"Script '{LogText.Clip(scriptPath)}': {e.Message}");
                return ExitBadInput;
            }
        }

        // One running copy per data folder, so a second cannot write its progress over the first's.
        // Whole paths from here on: the window may move the working folder into the data folder.
        var folder = Anchored(options.DataDirectory ?? EngineOptions.DefaultDataDirectory());
        using var folderLock = DataFolderLock.TryAcquire(folder, out var folderProblem, out var folderMessage);
        if (folderLock is null)
        {
            errors.WriteLine(folderMessage);
            // A folder named on the command line is bad input; the user's own folder failing is the environment's.
            return folderProblem == DataFolderProblem.Unusable && options.DataDirectory is not null ? ExitBadInput : ExitFailure;
        }

        if (options.Smoke) return SmokeCheck.Run(folder, output);

        using var host = new GameHost(new EngineOptions
        {
            DataDirectory = folder,
            Seed = options.Seed,
            LogToConsole = logToConsole,
            SaveInBackground = true,
            ProgramVersion = ProgramVersion.Text,
        });
        var runtime = host.Runtime;
        var scene = GameSetup.Register(runtime, options, content);
        if (!runtime.Scenes.Exists(scene))
        {
            runtime.Log.Error($"Unknown scene '{LogText.Clip(scene)}'; known scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}");
            return ExitBadInput;
        }
        if (options.Ads != AdsMode.Fill) runtime.Log.Info($"Ad network mode: {options.Ads}");
        var ads = new AdGate(runtime, options.Ads);

        IFramePresenter presenter;
        if (options.Headless)
        {
            presenter = new HeadlessPresenter(runtime);
        }
        else
        {
            var window = WindowPresenter.TryOpen(runtime, options.Smooth);
            if (window is null) return ExitFailure;
            presenter = window;
        }

        using (presenter)
        {
            runtime.Scenes.LoadNow(scene);
            int? limit = options.Frames ?? (options.Headless && script is null ? DefaultHeadlessFrames : null);
            var bench = options.BenchRender && presenter is WindowPresenter wp ? new RenderBench(wp)
            {
                Sync = options.BenchSync,
                Plain = plain,
                Profile = runtime.Profile,
                // A level is timed in play: its mission text is a still panel over the world.
                Ready = () => runtime.FindObjectOfType<Triform.Game.Gameplay.GameController>() is not { Panels.InstructionPanel.ActiveSelf: true },
            } : null;
            var loop = new FrameLoop(host, presenter, script, limit ?? (bench is not null ? RenderBench.DefaultFrames : null), options.Screenshot is { } shot ? Anchored(shot) : null, ads)
            {
                AfterPresent = bench is null ? null : bench.Record,
            };
            if (bench is not null) bench.Loop = loop;
            if (bench is not null && presenter is WindowPresenter window)
            {
                // A player reaches a scene in a game already running, its code compiled: the scene is played once
                // unmeasured and loaded again, so its first second is timed as a player meets it. The floor is timed
                // before that load, so the scene's first frames follow its load as they do in the game.
                // Played through a loop of its own, so what feeds and draws the frames is warm too.
                new FrameLoop(host, window, null, RenderBench.SceneWarmUpFrames, null, ads).Run();
                // In a game already running the background compile and rehearsal are long over; timed beside them,
                // frames would share the machine with a thread the player's never does.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!window.WarmedUp && waited.Elapsed < RenderBench.MostWarmUpWait)
                    new FrameLoop(host, window, null, 60, null, ads).Run();
                bench.MeasureFloor();
                runtime.Scenes.LoadNow(scene);
            }
            try
            {
                loop.Run();
            }
            catch (ScriptException e)
            {
                runtime.Log.Error($"Script '{LogText.Clip(options.Script)}': {e.Message}");
                errors.WriteLine($"Script '{LogText.Clip(options.Script)}': {e.Message}");
                return ExitBadInput;
            }
            bench?.Report(output);
        }
        return ExitOk;
    }

    // A path as given, made whole against the folder the program was started in.
    private static string Anchored(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    private static List<ScriptStep> Anchored(IReadOnlyList<ScriptStep> steps) =>
        steps.Select(step => step switch
        {
            ShotStep shot => shot with { Path = Anchored(shot.Path) },
            StateStep state => state with { Path = Anchored(state.Path) },
            _ => step,
        }).ToList();
}
