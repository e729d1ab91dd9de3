/*
 * Follows the share button from the click to the opened sheet and on to what a choice in that
 * sheet does. Place builds the scene and collects sheets through the bridge's event, in the order
 * they open. A click only queues the sheet, so a frame must be stepped before looking for it; the
 * follow link and the choices in a sheet act at once.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class SharingTests
{
    /// <summary>
    /// The link holds a question mark, an equals sign and a space on purpose, so that the mail test
    /// can see each of them encoded.
    /// </summary>
    private static readonly GameSettings Settings = new()
    {
        ShareStoreLink = "https://test.example/store?id=sky vault",
        FollowPageUrl = "https://test.example/follow",
    };

    private static (GameTestEngine Game, Andriod_Sharing_Tolvane Share, List<ShareSheet> Sheets) Place()
    {
        var game = new GameTestEngine();
        var share = new SceneObject("Share").Add(new Andriod_Sharing_Tolvane(Settings));
        game.Engine.AddRoot(share.Owner);
        game.Step();
        var sheets = new List<ShareSheet>();
        // Subscribed before any click, so the list holds every sheet a test asks for.
        game.Engine.Sharing().Bridge.SheetOpened += sheets.Add;
        return (game, share, sheets);
    }

    [Fact]
    public void Sharing_opens_a_chooser_titled_Share_Via_with_the_subject_and_the_store_link_alone()
    {
        var (game, share, sheets) = Place();

        share.OnAndroid_TextSharing_Click();
        Assert.Empty(sheets);
        game.Step();

        var sheet = Assert.Single(sheets);
        Assert.Equal("Share Via", sheet.Title);
        Assert.Equal("Hey,Please Install Skyvault and compete with me", sheet.Subject);
        Assert.Equal(Settings.ShareStoreLink, sheet.Text);
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("Class bridge:"));
    }

    [Fact]
    public void The_sheet_copies_the_link_or_mails_it_with_subject_and_body_encoded()
    {
        var (game, share, sheets) = Place();
        share.OnAndroid_TextSharing_Click();
        share.OnAndroid_TextSharing_Click();
        game.Step();
        // Two clicks in one frame give two sheets, and opening the second closes the first.
        Assert.Equal(2, sheets.Count);
        Assert.False(sheets[0].IsOpen);

        sheets[1].Choose(ShareSheet.CopyLink);
        Assert.Equal(Settings.ShareStoreLink, game.Engine.Sharing().Clipboard.Text);
        Assert.False(sheets[1].IsOpen);

        // Choosing an entry closed the sheet, so mailing needs a new one, which lands at index 2.
        share.OnAndroid_TextSharing_Click();
        game.Step();
        sheets[2].Choose(ShareSheet.Email);
        // Spaces must become %20, not plus signs, and the link's own ? and = must be escaped or
        // they would break up the mail query. The mail goes out through the same opener as web
        // pages, with no recipient filled in.
        Assert.Equal(
            ["mailto:?subject=Hey%2CPlease%20Install%20Skyvault%20and%20compete%20with%20me&body=https%3A%2F%2Ftest.example%2Fstore%3Fid%3Dsky%20vault"],
            OpenedPages.Of(game.Engine));
    }

    [Fact]
    public void The_other_platforms_share_button_does_nothing_and_follow_opens_the_page_only()
    {
        var (game, share, sheets) = Place();
        // Drops the start-up messages, so the empty log below speaks for this press alone.
        game.Lines.Clear();

        share.OniOSTextSharingClick();
        game.Step();
        Assert.Empty(sheets);
        Assert.Empty(game.Lines);

        share.LIKE_US();
        Assert.Equal([Settings.FollowPageUrl], OpenedPages.Of(game.Engine));
    }
}
