using Triform.Desktop;

namespace Triform.Bench;

/// <summary>
/// The program's <c>--bench-render</c> with a plain Raylib-cs program's frame of the same scene (<see cref="PlainFrame"/>)
/// timed between the game's own frames, beside the floor and the true floor, all in one window and one run. Takes the
/// program's own options: <c>dotnet run -c Release --project bench -- render [--bench-render SCENE] [--script FILE]
/// [--data-dir DIR] ...</c>.
/// </summary>
public static class RenderComparison
{
    public static int Run(string[] args)
    {
        var command = Triform.Desktop.CommandLine.Parse(args.Contains("--bench-render") ? args : [.. args, "--bench-render"]);
        if (!command.ShouldRun)
        {
            Console.Error.WriteLine(command.Message);
            return command.ExitCode;
        }
        return DesktopApp.Run(command.Options!, Console.Out, Console.Error, plain: new PlainFrame());
    }
}
