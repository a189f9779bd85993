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
        return DesktopApp.Run(command.Options!, Console.Out, Console.Error);
    }
}
