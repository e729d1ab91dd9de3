/*
 * Puts an ad up straight through the host's presenter, with no loading and no ticks, and passes
 * input through the host's overlays. The ad must take the keys whether or not it may be closed
 * yet.
 */
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

public class AdKeysTests
{
    [Theory]
    [InlineData(FullScreenAdKind.Rewarded, true)]
    [InlineData(FullScreenAdKind.Interstitial, false)] // its close control waits a moment
    public void A_full_screen_ad_takes_the_keys_and_back_or_press_closes_it_once_it_may_be_closed(FullScreenAdKind kind, bool closes)
    {
        using var save = new TempDir();
        var host = new GameHost(HostOptions.Parse(["--headless", "--save-dir", save.Path]), new StringWriter());
        var ad = host.Engine.Ads.Presenter;
        Assert.True(ad.TryPresent(kind, "unit", new AdCreative("Headline", "Body", "Go", 0xffffff), null, null));
        var input = host.Engine.Input;
        input.EscapePressed = true;
        input.Navigation = NavigationMove.Down;

        // Uses the host's own list of overlays, so the test also fails if the layer that handles
        // ads is missing from it.
        foreach (var layer in host.Overlays) layer.HandleInput(input);

        Assert.Equal(!closes, ad.IsCovering);
        Assert.False(input.EscapePressed); // the screen beneath does not go back as well
        Assert.Equal(NavigationMove.None, input.Navigation);
    }
}
