using BenchmarkDotNet.Attributes;
using Skyvault.Platform;

namespace Skyvault.Bench;

/// <summary>One frame of an idle scene of a few hundred objects.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        for (int i = 0; i < 300; i++) _engine.CreateRoot($"object {i}");
        for (int i = 0; i < 10; i++) _engine.Tick(0.02f);
    }

    [Benchmark]
    public void IdleFrame() => _engine.Tick(0.02f);
}
