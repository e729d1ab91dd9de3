/*
 * Builds a small game whose level builder throws, and on request its menu builder too, then checks
 * what the notice screen puts in the failed scene's place. World wires the engine and registers
 * the screen; each test then loads a scene by build index, finds the one button and clicks it. The
 * name of the button's owner tells which way out was offered: back to the menu, or quit.
 */
using Skyvault.Game.Meta;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

public sealed class NoticeScreenTests
{
    private static void Broken(Engine engine)
    {
        // Made before the throw, so that a test can look for this root afterwards and see that the
        // half-built scene was cleared away.
        engine.CreateRoot("half built");
        throw new InvalidOperationException("the level table is wrong");
    }

    private static (GameTestEngine T, List<string> MenuBuilds) World(bool menuBreaks)
    {
        var menuBuilds = new List<string>();
        var scenes = new BuildList()
            .Add(GameScenes.MenuScene, engine =>
            {
                // Throws before the build is noted, so menuBuilds holds only menu builds that got
                // past this point.
                if (menuBreaks) Broken(engine);
                menuBuilds.Add("menu");
                engine.CreateRoot("menu root");
            })
            .Add("1", Broken);
        var t = new GameTestEngine(scenes);
        // The tests need a failing builder to end up in the log and the error count, not as an
        // exception out of LoadSceneNow.
        t.Engine.StrictErrors = false;
        NoticeScreen.ShowOnBuildFailure(t.Engine);
        return (t, menuBuilds);
    }

    private static Button ButtonOf(Engine engine) => Assert.Single(engine.FindAll<Button>());

    [Fact]
    public void A_level_that_fails_to_build_is_logged_with_its_stack_and_offers_the_way_back_to_the_menu()
    {
        var (t, menuBuilds) = World(menuBreaks: false);
        t.Store.SetInt(SavedKeys.TotalCash, 70);

        t.Engine.LoadSceneNow(1);

        Assert.Contains(t.Lines, l => l.StartsWith("Error in building scene '1'") && l.Contains("the level table is wrong") && l.Contains(" at "));
        Assert.Null(t.Engine.FindByName("half built"));
        var button = ButtonOf(t.Engine);
        Assert.Equal(NoticeScreen.BackToMenu, button.Owner.Name);
        Assert.Equal(70, t.Store.GetInt(SavedKeys.TotalCash));

        button.Click();
        // The click asks for the menu; a step of the engine lets the change of scene happen before
        // the active scene is read.
        t.Step();
        Assert.Equal(GameScenes.MenuScene, t.Engine.ActiveSceneName);
        Assert.Equal(["menu"], menuBuilds);
        Assert.Null(t.Engine.FindByName(NoticeScreen.RootName));
    }

    [Fact]
    public void When_the_menu_itself_fails_the_screen_offers_to_quit()
    {
        var (t, _) = World(menuBreaks: true);

        t.Engine.LoadSceneNow(0);
        var button = ButtonOf(t.Engine);
        Assert.Equal(NoticeScreen.Quit, button.Owner.Name);
        Assert.False(t.Engine.QuitRequested);

        button.Click();
        Assert.True(t.Engine.QuitRequested);
        // Still 1 after the click: the failed menu build is the only error, and neither showing
        // the notice nor quitting adds another.
        Assert.Equal(1, t.Engine.ErrorCount);
    }
}
