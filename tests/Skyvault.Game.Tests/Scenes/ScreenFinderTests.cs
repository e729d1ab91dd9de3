/*
 * Tests that the layout check discovers screens on its own, by looking at the built scenes and
 * pressing what can be pressed. One test plants a faulty panel in the menu through a replaced
 * BuildMenu and expects its faults, and no others, in the report. The other compares the screens
 * from ScreenFinder.Find with the panels that the menu and level scripts hold. A found screen
 * carries one flag per interface object, in the order of ScreenFinder.InterfaceOf, so flags are
 * meaningful only with the list of the same scene.
 */
using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Meta;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

/// <summary>The layout check finds the screens itself: what a builder adds is checked without being listed.</summary>
public sealed class ScreenFinderTests
{
    /// <summary>
    /// A panel added to the menu, hidden until something opens it, with buttons too small, on top of
    /// each other, under the bottom banner and off the window's edge; and a modal on it that only
    /// its own button opens, with a button too small.
    /// </summary>
    private static void PlantBrokenPanel(SceneObject canvas)
    {
        // The names given here come back in the report as screen names and paths, so the expected
        // lines in the test depend on them.
        var panel = UiBuild.Fill(canvas, "Broken panel");
        UiBuild.Panel(panel, new Vector4(1, 1, 1, 1));
        // Adds a button with a visible background at the given anchor, size and offset; despite
        // its name it is also used for the large ones.
        void Tiny(SceneObject on, string name, Vector2 anchor, Vector2 size, Vector2 at)
        {
            var button = UiBuild.Rect(on, name, anchor, size, at);
            UiBuild.Panel(button, new Vector4(0.2f, 0.4f, 0.9f, 1));
            button.Add(new Button());
        }
        Tiny(panel, "Tiny", new Vector2(0.5f), new Vector2(20, 20), Vector2.Zero);
        // Moved by 8 from the first 20 by 20 button, so 12 by 12 units of the two lie on each
        // other.
        Tiny(panel, "Over tiny", new Vector2(0.5f), new Vector2(20, 20), new Vector2(8, 8));
        // Large enough to press, so that its one intended fault is lying at the bottom edge, where
        // the banner goes.
        Tiny(panel, "On the banner", new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(0, 60));
        // Anchored to the right edge and moved 60 further right, so part of its 300 width is past
        // the window.
        Tiny(panel, "Past the edge", new Vector2(1, 0.5f), new Vector2(300, 120), new Vector2(60, 300));
        var modal = UiBuild.Fill(panel, "Hidden modal");
        UiBuild.Panel(modal, new Vector4(0, 0, 0, 0.5f));
        Tiny(modal, "Tiny in modal", new Vector2(0.5f), new Vector2(20, 20), new Vector2(0, 400));
        modal.SetActive(false);
        // Big and apart from the other buttons, as it is the way into the modal and not a fault to
        // be reported.
        var openButton = UiBuild.Rect(panel, "Open", new Vector2(0.5f), new Vector2(400, 160), new Vector2(0, -400));
        UiBuild.Panel(openButton, new Vector4(0.2f, 0.7f, 0.3f, 1));
        var open = openButton.Add(new Button());
        // This handler is what shows the modal, so the check can reach the button inside it only
        // by pressing Open.
        open.OnClick(() => modal.SetActive(true));
        // Hidden last, so the menu starts as usual and the panel has to be discovered while
        // inactive.
        panel.SetActive(false);
    }

    [Fact]
    public void A_broken_panel_nobody_listed_and_the_modal_a_press_on_it_opens_are_checked_and_reported()
    {
        var scenes = LayoutScenes.Game with
        {
            BuildMenu = e =>
            {
                var menu = MenuSceneBuilder.Create();
                // Planted under the first child with a canvas, before the menu is added to the
                // engine, so the panel enters the engine as part of the scene like the menu's own
                // panels.
                PlantBrokenPanel(menu.Root.Children.First(c => c.Get<Canvas>() is not null));
                MenuSceneBuilder.AddTo(e, menu);
            },
        };
        var lines = new List<string>();

        var (screens, problems) = LayoutCheckRun.Run(lines.Add, [new Vector2(540, 960)], scenes);

        // Every reported line is one problem, so the count returned and the lines written must
        // agree.
        Assert.Equal(lines.Count, problems);
        (string Screen, string What, string Problem)[] expected =
        [
            ("broken panel", "Broken panel/Tiny", "below 30 px"),
            ("broken panel", "Broken panel/Over tiny", "overlaps Broken panel/Tiny"),
            ("broken panel", "Broken panel/On the banner", "is under the bottom banner"),
            ("broken panel", "Broken panel/Past the edge", "is outside the window"),
            ("broken panel > open", "Hidden modal/Tiny in modal", "below 30 px"),
        ];
        // The trailing space after the name keeps "Tiny" from matching a longer name that begins
        // the same way.
        foreach (var (screen, what, problem) in expected)
            Assert.Contains(lines, l => l.StartsWith($"{screen} at 540x960: {what} ", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        // Nothing of the game's own screens is wrong, and they are still all checked beside the planted one.
        Assert.All(lines, l => Assert.StartsWith("broken panel", l));
        // One size is checked, so each screen counts once: the game's own screens plus the broken
        // panel and the same panel with its modal open.
        Assert.Equal(LayoutCheckRun.ScreenNames.Count() + 2, screens);
    }

    /// <summary>Every panel the menu script and the level flow switch, each shown alone, and the rate prompt's answers as its stars set them.</summary>
    [Fact]
    public void Every_panel_the_flows_switch_is_found_on_its_own_and_the_rate_answers_as_the_stars_leave_them()
    {
        // The finder works on its own engine, while the one below is loaded to get at the scripts'
        // panels. The two meet through positions in the interface list, which relies on both
        // builds listing their objects in the same order.
        var found = ScreenFinder.Find(LayoutScenes.Game);
        var engine = LayoutScenes.Game.NewEngine();

        engine.LoadSceneNow(GameScenes.MenuBuildIndex);
        // A tick of zero length lets the loaded scene start without moving its time forward.
        engine.Tick(0);
        var m = engine.FindFirst<Menu_Script_Tolvane>()!;
        var shop = engine.FindFirst<Character_Selection_Script_Tolvane>()!;
        AssertEachAlone(found, engine, GameScenes.MenuBuildIndex,
            [m.Privacy_Pan_Tolvane!, m.Main_Menu_Pannel_Tolvane!, m.Sett_panel_Tolvane!, m.Mode_Pan_Tolvane!, m.Lvl_Select_Pannel_Tolvane!,
             m.Shop_Pan_Tolvane!, m.Exit_Pan_Tolvane!, m.Loading_pnl_Tolvane!]);
        var ui = ScreenFinder.InterfaceOf(engine);
        // The message about missing cash lies over the shop, so a screen that shows both at once
        // is wanted, not the message alone.
        Assert.Contains(found, f => f.BuildIndex == GameScenes.MenuBuildIndex && f.Flags[ui.IndexOf(shop.NO_Money_Tolvane!)] && f.Flags[ui.IndexOf(m.Shop_Pan_Tolvane!)]);

        int level = GameScenes.BuildIndexOfLevelValue(0);
        engine.LoadSceneNow(level);
        engine.Tick(0);
        var flow = engine.FindFirst<Game_Manager_Tolvane>()!;
        AssertEachAlone(found, engine, level,
            [flow.GamePlay_Menu_Scrn_Tolvane!, flow.GamePlay_Scrn_Tolvane!, flow.Level_Pause_Scrn_Tolvane!, flow.Level_Complete_Scrn_Tolvane!,
             flow.Level_Fail_Scrn_Tolvane!, flow.Rate_Us_Scrn_Tolvane!, flow.Loading_Scrn_Tolvane!]);
        var stars = flow.Rate_Us_Scrn_Tolvane!.Get<Rate_Us_Tolvane>()!;
        // Taken again because the positions belong to the scene now loaded; the menu's list would
        // point at other objects.
        ui = ScreenFinder.InterfaceOf(engine);
        bool Shows(FoundScreen f, SceneObject? o) => f.Flags[ui.IndexOf(o!)];
        var prompts = found.Where(f => f.BuildIndex == level && Shows(f, flow.Rate_Us_Scrn_Tolvane)).ToList();
        // The prompt has two sets of answers: the thanks button by itself, or the rate and later
        // buttons together. Both must be among the found screens, with no mixture counted as
        // either.
        Assert.Contains(prompts, f => Shows(f, stars.Thanks_Buttons_Tolvane) && !Shows(f, stars.Later_Buttons_Tolvane) && !Shows(f, stars.Rate_Us_Buttons_Tolvane));
        Assert.Contains(prompts, f => Shows(f, stars.Rate_Us_Buttons_Tolvane) && Shows(f, stars.Later_Buttons_Tolvane) && !Shows(f, stars.Thanks_Buttons_Tolvane));
    }

    private static void AssertEachAlone(List<FoundScreen> found, Engine engine, int buildIndex, SceneObject[] panels)
    {
        var ui = ScreenFinder.InterfaceOf(engine);
        var at = panels.Select(p => ui.IndexOf(p)).ToArray();
        // For each panel some screen of this scene must show it and hide the others in the list.
        // With three panels the second needs the flags off, on, off. Objects outside the list are
        // not looked at, so a banner or background may show.
        for (int i = 0; i < panels.Length; i++)
            Assert.True(found.Any(f => f.BuildIndex == buildIndex && at.Select((k, j) => f.Flags[k] == (j == i)).All(x => x)),
                $"no screen found shows '{panels[i].Name}' on its own");
    }
}
