/*
 * Checks the random, vector and idle-frame guarantees that game code leans on, using fixed seeds
 * and exact expected values.
 */
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Core;

public class HelperTests
{
    [Fact]
    public void Random_range_excludes_the_high_bound_and_an_empty_range_gives_low()
    {
        var random = new RandomSource(3);
        // With 500 draws over three values a missing one is practically ruled out, and the fixed
        // seed makes the outcome the same on each run.
        var seen = Enumerable.Range(0, 500).Select(_ => random.Range(0, 3)).Distinct().OrderBy(v => v);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
        Assert.Equal(new RandomSource(9).Range(0, 1000), new RandomSource(9).Range(0, 1000));
    }

    [Fact]
    public void Lerp_clamps_and_move_towards_never_overshoots()
    {
        Assert.Equal(new Vector3(10, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 1.5f));
        Assert.Equal(new Vector3(8, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 0.8f));
        Assert.Equal(new Vector3(0.7f, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 0.7f));
        Assert.Equal(new Vector3(0.5f, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0.5f, 0, 0), 0.7f));
    }

    [Fact]
    public void An_idle_frame_allocates_nothing()
    {
        var t = new TestEngine();
        for (int i = 0; i < 20; i++) t.Engine.CreateRoot($"quiet {i}").Add<Quiet>();
        // These steps get the one-time work, such as starting the behaviours, out of the way
        // before the measured frames.
        t.Step(10);

        Assert.Equal(0, Allocations.Fewest(() => t.Step(100)));
    }

    private sealed class Quiet : Behaviour
    {
        public int Frames;
        public override void OnFrame() => Frames++;
    }
}
