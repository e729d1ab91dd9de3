using Skyvault.Ads;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>Keys close a full-screen ad exactly as its close control does, and the game beneath sees none of them.</summary>
public sealed class AdKeysTests
{
    private static Engine Make() => new(new EngineOptions
    {
        StrictErrors = true,
        Ads = new AdsSettings { MinLoadLatency = 0.1f, MaxLoadLatency = 0.1f, InterstitialCloseDelay = 2f, RewardCountdown = 5f },
    });

    private static void Seconds(Engine e, float s)
    {
        for (int i = 0; i < (int)MathF.Round(s / 0.02f); i++) e.Tick(0.02f);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("backspace")]
    [InlineData("space or pad")]
    public void A_close_key_closes_an_interstitial_once_its_close_control_works(string key)
    {
        var e = Make();
        var ad = e.Ads.CreateInterstitial("i");
        ad.Load(AdQuery.Plain);
        Seconds(e, 0.5f);
        ad.Show();

        Press(e, key);
        Assert.True(e.Ads.IsCoveringScreen);
        Assert.False(e.Input.EscapePressed || e.Input.EnterPressed || e.Input.BackspacePressed);
        Seconds(e, 2f);
        Press(e, key);
        Assert.False(e.Ads.IsCoveringScreen);
    }

    [Fact]
    public void A_rewarded_ad_closed_by_a_key_pays_only_after_its_countdown()
    {
        var e = Make();
        int paid = 0;
        var early = e.Ads.CreateRewarded("early");
        var late = e.Ads.CreateRewarded("late");
        early.RewardEarned += (_, _) => paid++;
        late.RewardEarned += (_, _) => paid += 10;
        early.Load(AdQuery.Plain);
        late.Load(AdQuery.Plain);
        Seconds(e, 0.5f);

        early.Show();
        Seconds(e, 1f);
        Press(e, "escape");
        Seconds(e, 0.1f);
        Assert.False(e.Ads.IsCoveringScreen);
        Assert.Equal(0, paid);

        late.Show();
        Seconds(e, 5.1f);
        Press(e, "space or pad");
        Seconds(e, 0.1f);
        Assert.False(e.Ads.IsCoveringScreen);
        Assert.Equal(10, paid);
    }

    private static void Press(Engine e, string key)
    {
        var input = e.Input;
        input.EscapePressed = key == "escape";
        input.EnterPressed = key == "enter";
        input.BackspacePressed = key == "backspace";
        input.Typed.Add(' ');
        AdOverlayRenderer.HandleKeys(e.Ads, input, key == "space or pad");
        Assert.Empty(input.Typed);
    }
}
