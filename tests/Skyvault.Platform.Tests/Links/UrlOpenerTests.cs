/*
 * Checks which links may leave the game and how each desktop is asked to open them. OpenUrl
 * filters with the rules of IsAllowed before its opener sees a link, and StartInfoFor only
 * describes the process, so no test launches anything.
 */
using System.Runtime.InteropServices;

namespace Skyvault.Platform.Tests.Links;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://skyvault.example/privacy", true)]
    [InlineData("http://skyvault.example/a?b=c&d=e", true)]
    [InlineData("mailto:team@skyvault.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/calculator", false)]
    [InlineData("--help", false)]
    [InlineData("https://skyvault.example/a b", false)]
    [InlineData("https://skyvault.example/\nrm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_are_allowed(string url, bool allowed) =>
        Assert.Equal(allowed, UrlOpener.IsAllowed(url));

    [Fact]
    public void Engine_hands_allowed_links_to_its_opener_and_logs_the_rest()
    {
        var t = new TestEngine();
        var links = new RecordingUrlOpener();
        t.Engine.Links = links;

        t.Engine.OpenUrl("https://skyvault.example/store");
        t.Engine.OpenUrl("ftp://skyvault.example/store");

        Assert.Equal(["https://skyvault.example/store"], links.Opened);
        // Compares the entire log, so the allowed link must not have added a line either.
        Assert.Equal([UrlOpener.RejectedLine], t.Lines);
    }

    [Theory]
    [InlineData(false, "xdg-open")]
    [InlineData(true, "open")]
    public void Unix_desktops_get_the_url_as_the_single_argument_of_their_opener(bool mac, string program)
    {
        // The characters ; $ ( ) mean something to a shell. With no shell and a one-item
        // ArgumentList they reach the opener as plain text.
        const string url = "https://skyvault.example/a?b=1;echo$(x)";
        var info = UrlOpener.StartInfoFor(url, mac ? OSPlatform.OSX : OSPlatform.Linux);

        Assert.Equal(program, info.FileName);
        Assert.Equal([url], info.ArgumentList);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Windows_asks_the_registered_handler_for_the_url_itself()
    {
        var info = UrlOpener.StartInfoFor("https://skyvault.example/", OSPlatform.Windows);
        Assert.Equal("https://skyvault.example/", info.FileName);
        // Shell execution is what lets Windows accept a URL as the file name and look up its
        // handler.
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }
}
