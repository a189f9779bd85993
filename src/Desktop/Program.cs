using Triform.Engine;

namespace Triform.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new GameHost(new EngineOptions());
        host.RunFrames(1);
        return 0;
    }
}
