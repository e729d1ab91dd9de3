using Skyvault.Platform;

namespace Skyvault;

public static class Program
{
    public static int Main(string[] args)
    {
        var log = new Log(Console.WriteLine);
        var engine = new Engine(new EngineOptions { Log = log });
        for (int i = 0; i < 60; i++) engine.Tick(1f / 60f);
        return 0;
    }
}
