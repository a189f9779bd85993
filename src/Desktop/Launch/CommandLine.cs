/*
 * Turns the argument list into a LaunchOptions record in one left-to-right pass. Parse walks the
 * arguments, and options that take a value pull it from the following argument, moving the shared
 * index past it. Each accepted option replaces the immutable record with a changed copy, so
 * settings gathered earlier carry over. The first problem ends the pass through Fail, which
 * discards those settings and returns the reason with the usage text. Combinations of options are
 * not checked here.
 */
using System.Globalization;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>Outcome of reading the command line: options to run with, or an exit code and what to print.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, int ExitCode, string Message)
{
    /// <summary>
    /// False for help and version as well as for errors; ExitCode tells them apart, 0 against 2.
    /// </summary>
    public bool ShouldRun => Options is not null;
}

/// <summary>Reads the program's options. Bad input never throws: it becomes a message and exit code 2.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    public const string Usage = """
        Usage: Triform [options]
          --scene NAME        open this scene instead of the first one
          --data-dir DIR      folder for stored settings and the log
          --frames N          stop after N frames
          --screenshot FILE   save the last frame as a PNG
          --headless          run with no window (frames advance by 1/60 s)
          --seed N            seed of the random source
          --ads MODE          simulated ad network: fill, nofill or slow
          --script FILE       play input steps from FILE, then stop
          --check-image FILE  exit 1 when the PNG is blank (a single colour)
          --check-levels [DIR] check the built-in level files, or those in DIR; exit 0 only when all are good
          --smoke             check this build: copies, names, scenes; exit 0 only when all pass
          --smooth on|off     the edge smoothing pass (default: on unless drawn in software)
          --bench-render [SCENE]  time every frame of SCENE (default: a field of solids) and print the figures
          --bench-sync        with --bench-render: each drawing stage waits for the driver, so its cost lands in it
          --version           print the version
          --help              show this text
        """;

    /// <summary>
    /// An empty list succeeds with the defaults of LaunchOptions. Order matters for stopping early:
    /// "--help --bogus" prints the help, while "--bogus --help" fails on the first argument.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds option names only, since values are skipped by Value. Comparison is ordinal,
        // matching the case-sensitive switch below.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h") return new(null, 0, Usage);
            if (arg is "--version") return new(null, 0, ProgramVersion.Text);
            // The prefix test leaves a repeated argument without "--" to the switch, which reports
            // it as unknown.
            if (!seen.Add(arg) && arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"Option {arg} is given more than once.");

            // Returns the next argument and advances i, so the loop does not read it again as an
            // option. At the end of the list, or before another "--" option, it returns null and
            // leaves i alone. A single dash is accepted, which lets "--seed -5" through.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--check-levels":
                    // The folder is optional: null from Value is kept and selects the built-in
                    // levels.
                    options = options with { CheckLevels = true, CheckLevelsFolder = Value() };
                    break;
                case "--bench-render":
                    options = options with { BenchRender = true, BenchScene = Value() };
                    break;
                case "--smoke":
                    options = options with { Smoke = true };
                    break;
                case "--bench-sync":
                    options = options with { BenchSync = true };
                    break;
                case "--smooth":
                {
                    var v = Value();
                    // A missing value and an unknown word both end as null, so one test below
                    // rejects both. Case is ignored: "ON" gives true.
                    bool? on = v?.ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => null,
                    };
                    if (on is null) return Fail($"Option --smooth takes on or off, not '{v}'.");
                    options = options with { Smooth = on };
                    break;
                }
                case "--scene" or "--data-dir" or "--screenshot" or "--script" or "--check-image":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"Option {arg} needs a value.");
                    // The enclosing case admits five names, so the last arm can only mean
                    // --check-image. A name added to that case needs its own arm here, or its
                    // value would land in CheckImage.
                    options = arg switch
                    {
                        "--scene" => options with { Scene = v },
                        "--data-dir" => options with { DataDirectory = v },
                        "--screenshot" => options with { Screenshot = v },
                        "--script" => options with { Script = v },
                        _ => options with { CheckImage = v },
                    };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v is null) return Fail("Option --frames needs a value.");
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail to parse,
                    // as does 2147483648, which overflows int. "0" parses but is stopped by the
                    // lower bound.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail($"Option --frames needs a whole number of at least 1, not '{LogText.Clip(v)}'.");
                    options = options with { Frames = frames };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v is null) return Fail("Option --seed needs a value.");
                    // A leading sign is allowed, so negative seeds work; the invariant culture
                    // keeps parsing independent of the user's locale.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"Option --seed needs a whole number, not '{LogText.Clip(v)}'.");
                    options = options with { Seed = seed };
                    break;
                }
                case "--ads":
                {
                    var v = Value();
                    if (v is null) return Fail("Option --ads needs a value: fill, nofill or slow.");
                    // Nullable so that an unknown word stays distinct from Fill, which is the
                    // enum's zero value.
                    AdsMode? mode = v.ToLowerInvariant() switch
                    {
                        "fill" => AdsMode.Fill,
                        "nofill" => AdsMode.NoFill,
                        "slow" => AdsMode.Slow,
                        _ => null,
                    };
                    if (mode is null) return Fail($"Option --ads takes fill, nofill or slow, not '{LogText.Clip(v)}'.");
                    options = options with { Ads = mode.Value };
                    break;
                }
                default:
                    return Fail($"Unknown option '{LogText.Clip(arg)}'.");
            }
        }
        return new(options, 0, "");
    }

    /// <summary>
    /// The reason comes first, on its own line, followed by the full usage text.
    /// </summary>
    private static CommandLineResult Fail(string message) => new(null, UsageExitCode, message + Environment.NewLine + Usage);
}
