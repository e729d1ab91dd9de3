using Skyvault.Feedback;
using Skyvault.Platform;

namespace Skyvault.Host.Tests.Feedback;

public class SceneFadeTests
{
    [Fact]
    public void The_game_window_fades_its_scenes_in()
    {
        using var save = new TempDir();
        var host = new GameHost(HostOptions.Parse(["--headless", "--save-dir", save.Path]), new StringWriter());
        Assert.Single(host.Overlays.OfType<SceneFade>());
    }

    // Two empty scenes of its own: a game scene would hold the race's class-wide slots against
    // other tests that run a game in this process.
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]   // "Reduce motion" leaves the fade out
    public void A_scene_that_replaces_another_comes_up_out_of_the_dark_and_the_first_one_shows_at_once(bool reduceMotion, float coverAfterLoad)
    {
        var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("first", _ => { }).Add("second", _ => { }) });
        if (reduceMotion) engine.Store.SetInt("ReduceMotion", 1);
        var fade = new SceneFade(engine);

        engine.LoadSceneNow("first");
        engine.Tick(1f / 60f);
        Assert.Equal(0f, fade.Cover);

        engine.LoadSceneNow("second");
        Assert.Equal(coverAfterLoad, fade.Cover);
        for (int i = 0; i < 12; i++) engine.Tick(1f / 60f);
        Assert.InRange(fade.Cover, 0f, coverAfterLoad * 0.6f);
        for (int i = 0; i < 12; i++) engine.Tick(1f / 60f);
        Assert.Equal(0f, fade.Cover);
    }
}
