/*
 * Tests the messages a player sees around opening links. Make installs a LinkFeedback as the
 * engine's Links, wrapped around an opener that just records, so OpenUrl runs the whole path to
 * toast and log without starting a browser.
 */
namespace Skyvault.Platform.Tests.Feedback;

public sealed class LinkFeedbackTests
{
    private static (TestEngine T, RecordingUrlOpener Opened, LinkFeedback Links, List<string> Log) Make()
    {
        var t = new TestEngine();
        var lines = t.Lines;
        var opened = new RecordingUrlOpener();
        var links = new LinkFeedback(t.Engine, opened);
        t.Engine.Links = links;
        return (t, opened, links, lines);
    }

    [Theory]
    [InlineData("https://skyvault.example/privacy", "Opening skyvault.example in your browser…")]
    [InlineData("mailto:team@skyvault.example", "Opening your mail app…")]
    public void Opening_a_page_says_where_it_goes_and_logs_it(string url, string toast)
    {
        var (t, opened, _, log) = Make();

        t.Engine.OpenUrl(url);

        Assert.Equal([url], opened.Opened);
        Assert.Equal(toast, t.Engine.Toasts().Current?.Text);
        Assert.Contains("Toast: " + toast, log);
    }

    [Fact]
    public void A_page_that_could_not_be_opened_offers_to_copy_its_link()
    {
        var (t, _, links, log) = Make();
        const string url = "https://skyvault.example/store";

        // Reported by hand, because the recording opener gives no failure of its own. Pressing the
        // action then copies the link and replaces this toast with "Link copied".
        links.ReportFailure(url);
        t.Step();
        var toast = t.Engine.Toasts().Current!;
        Assert.Equal("Can't open skyvault.example", toast.Text);
        Assert.Equal("Copy link", toast.ActionCaption);

        Assert.True(t.Engine.Toasts().PressAction());
        Assert.Equal(url, t.Engine.Sharing().Clipboard.Text);
        Assert.Equal("Link copied", t.Engine.Toasts().Current?.Text);
        Assert.Contains("Toast: Can't open skyvault.example [Copy link]", log);
    }

    [Fact]
    public void A_toast_goes_away_after_a_few_real_seconds_even_while_the_game_is_paused()
    {
        var (t, _, _, _) = Make();
        t.Engine.Clock.TimeScale = 0;
        t.Engine.Toasts().Show("Link copied");

        // Stops one frame short of the toast's lifetime, then goes two frames on, which passes its
        // end with a frame to spare for rounding. Scaled time stands still throughout, so the
        // lifetime must count real time.
        t.Step((int)(Toaster.Seconds / TestEngine.Frame) - 1);
        Assert.NotNull(t.Engine.Toasts().Current);
        t.Step(2);
        Assert.Null(t.Engine.Toasts().Current);
    }
}
