using Skyvault.Feedback;
using Skyvault.Platform;

namespace Skyvault.Host.Tests.Feedback;

public class SceneFadeTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]   // "Reduce motion" leaves the fade out
    public void A_scene_that_replaces_another_comes_up_out_of_the_dark_and_the_first_one_shows_at_once(bool reduceMotion, float coverAfterLoad)
    {
        using var save = new TempDir();
        var host = new GameHost(HostOptions.Parse(["--headless", "--save-dir", save.Path]), new StringWriter());
        var engine = host.Engine;
        if (reduceMotion) engine.Store.SetInt("ReduceMotion", 1);
        var fade = host.Overlays.OfType<SceneFade>().Single();

        engine.LoadSceneNow(host.StartIndex);
        engine.Tick(1f / 60f);
        Assert.Equal(0f, fade.Cover);

        engine.LoadSceneNow("1");
        Assert.Equal(coverAfterLoad, fade.Cover);
        for (int i = 0; i < 12; i++) engine.Tick(1f / 60f);
        Assert.InRange(fade.Cover, 0f, coverAfterLoad * 0.6f);
        for (int i = 0; i < 12; i++) engine.Tick(1f / 60f);
        Assert.Equal(0f, fade.Cover);
    }
}
