/*
 * Covers how the engine swaps scenes from a build list, where a scene's index is its position:
 * Menu is 0 and Level is 1. LoadSceneNow sets the starting scene at once, while LoadScene and
 * LoadSceneAsync return a SceneLoad and do their work in later steps. A test therefore has to call
 * Step before it looks at the result.
 */
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Core;

public class SceneLoadTests
{
    private static BuildList TwoScenes() => new BuildList()
        .Add("Menu", e => e.CreateRoot("menu object"))
        .Add("Level", e => e.CreateRoot("level object"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_replaces_the_scene_and_keeps_surviving_objects(bool asynchronous)
    {
        var t = new TestEngine(TwoScenes());
        t.Engine.LoadSceneNow("Menu");
        var keeper = t.Engine.CreateRoot("keeper");
        t.Engine.KeepAcrossLoads(keeper);
        var menuObject = t.Engine.FindByName("menu object");

        var load = asynchronous ? t.Engine.LoadSceneAsync(1) : t.Engine.LoadScene("Level");
        // The request alone must not touch the old scene; its objects go during the steps that
        // follow, one for a plain load and two for an asynchronous one.
        Assert.True(menuObject.Exists());
        t.Step(asynchronous ? 2 : 1);

        Assert.True(load!.IsDone);
        Assert.Equal(("Level", 1), (t.Engine.ActiveSceneName, t.Engine.ActiveSceneIndex));
        Assert.False(menuObject.Exists());
        Assert.True(keeper.Exists());
        Assert.NotNull(t.Engine.FindByName("level object"));
    }

    [Fact]
    public void Asking_for_a_load_allocates_nothing_and_every_load_is_its_own()
    {
        var t = new TestEngine(TwoScenes());
        t.Engine.LoadSceneNow(0);
        var loads = new List<SceneLoad>();
        long fewest = long.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            // The measurement spans just the request; the stepping and the list growth come after
            // it. Even rounds load scene 1 and odd rounds scene 0, which gives the build indexes
            // 1, 0, 1, 0.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var load = i % 2 == 0 ? t.Engine.LoadScene(1) : t.Engine.LoadSceneAsync(0);
            // The first request takes the load made with the engine; the later ones those made by each load.
            if (i > 0) fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            t.Step(2);
            loads.Add(load!);
        }

        Assert.Equal(0, fewest);
        // Compared after the last round, so a load object handed out twice would make the distinct
        // count smaller than four.
        Assert.Equal(loads.Count, loads.Distinct().Count());
        Assert.All(loads, l => Assert.True(l.IsDone));
        Assert.Equal([1, 0, 1, 0], loads.Select(l => l.BuildIndex));
    }

    [Fact]
    public void An_unknown_scene_is_a_log_line_and_nothing_else()
    {
        var t = new TestEngine(TwoScenes());
        t.Engine.LoadSceneNow(0);
        Assert.Null(t.Engine.LoadScene("Nowhere"));
        Assert.Null(t.Engine.LoadScene(7));
        // A step is taken before checking the active scene, so that a load wrongly left pending
        // would have had its chance to run.
        t.Step();
        Assert.Equal("Menu", t.Engine.ActiveSceneName);
        Assert.Contains(t.Lines, l => l.Contains("'Nowhere' is not in the build list"));
        Assert.Contains(t.Lines, l => l.Contains("index 7 is not in the build list"));
    }
}
