using System.Reflection;

namespace Triform.Desktop;

/// <summary>The program's version, as the build stamped it.</summary>
public static class ProgramVersion
{
    public static string Number { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>What --version prints.</summary>
    public static string Text => $"{DesktopWindow.Title} {Number}";
}
