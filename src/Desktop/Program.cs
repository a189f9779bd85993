namespace Triform.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var command = CommandLine.Parse(args);
        if (!command.ShouldRun)
        {
            (command.ExitCode == 0 ? Console.Out : Console.Error).WriteLine(command.Message);
            return command.ExitCode;
        }
        try
        {
            return DesktopApp.Run(command.Options!, Console.Out, Console.Error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever the disk does that nothing nearer handled: one line, not a stack trace.
            Console.Error.WriteLine($"Triform stopped: {e.Message}");
            return DesktopApp.ExitFailure;
        }
    }
}
