using System.Numerics;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Scenes;

/// <summary>One screen of the check: how to put it up, and whether the flow can show the rectangle banner over it.</summary>
public sealed record LayoutStage(string Name, bool Rectangle, Action Show);

/// <summary>
/// Builds every panel and screen of the menu and level scenes, puts each up with the ads the
/// flow can show over it, and checks its layout at a table of window sizes, portrait and
/// landscape. Runs without a window: the layout is the engine's own.
/// </summary>
public static class LayoutCheckRun
{
    /// <summary>The window sizes checked: phones and tablets upright, and desktop windows.</summary>
    public static readonly Vector2[] Sizes =
    [
        new(360, 640), new(540, 960), new(768, 1024), new(1080, 1920), new(1440, 2560),
        new(640, 360), new(800, 600), new(1280, 720), new(1366, 768), new(1920, 1080), new(2560, 1440),
    ];

    /// <summary>Windows at least this size on both sides (either way up) must meet the full minimum sizes.</summary>
    public static bool IsLarge(Vector2 size) => MathF.Min(size.X, size.Y) >= 720 && MathF.Max(size.X, size.Y) >= 1280;

    /// <summary>Buttons and text sizes in window pixels: the full minimum at large windows, a smaller floor below.</summary>
    public static LayoutCheck CheckFor(Vector2 size) => IsLarge(size)
        ? new LayoutCheck { MinControlPixels = 44, MinTextPixels = 16 }
        : new LayoutCheck { MinControlPixels = 30, MinTextPixels = 11 };

    /// <summary>Runs the check; every problem goes to <paramref name="report"/> as one line. Returns the number of problems.</summary>
    public static (int Screens, int Problems) Run(Action<string> report, IReadOnlyList<Vector2>? sizes = null)
    {
        sizes ??= Sizes;
        MenuScene? menu = null;
        LevelScene? level = null;
        var list = GameScenes.CreateBuildList(
            buildMenu: e =>
            {
                menu = MenuSceneBuilder.Create(Art.Skins.Cards);
                MenuSceneBuilder.AddTo(e, menu);
            },
            buildLevel: (e, layout) => level = LevelSceneBuilder.Build(e, layout));
        var engine = new Engine(new EngineOptions { BuildList = list, Seed = 1 });
        // Saved state of a player part way through: a name, some levels open, not enough cash.
        engine.Store.SetInt(Meta.SavedKeys.PrivacyAccepted, 10);
        engine.Store.SetInt(Meta.SavedKeys.LevelCompleted, 6);

        int screens = 0, problems = 0;
        var found = new List<LayoutProblem>();
        void CheckStages(IEnumerable<LayoutStage> stages)
        {
            foreach (var stage in stages)
            {
                screens++;
                foreach (var size in sizes)
                {
                    engine.Input.ScreenSize = size;
                    stage.Show();
                    engine.Tick(1f / 60f);
                    engine.Ui.Layout(size);
                    found.Clear();
                    CheckFor(size).Check(engine.Ui, size, AdSpots.Areas(size, stage.Rectangle), found);
                    foreach (var p in found.Distinct())
                    {
                        problems++;
                        report($"{stage.Name} at {size.X:0}x{size.Y:0}: {p.What} {p.Problem}");
                    }
                }
            }
        }

        engine.LoadSceneNow(GameScenes.MenuBuildIndex);
        engine.Tick(1f / 60f);
        CheckStages(MenuStages(menu!));
        engine.LoadSceneNow(GameScenes.BuildIndexOfLevelValue(0));
        engine.Tick(1f / 60f);
        CheckStages(LevelStages(level!));
        return (screens, problems);
    }

    /// <summary>
    /// A build list whose first scene is the one holding the named screen, kept up on every frame
    /// with its real ads (the bottom strip once loaded, the rectangle where the flow shows one),
    /// for looking at a screen in a window. Null when no screen has that name.
    /// </summary>
    public static (BuildList List, int StartIndex)? ShowingScreen(string name)
    {
        bool inMenu = MenuStageNames.Contains(name);
        if (!inMenu && !LevelStageNames.Contains(name)) return null;
        var list = GameScenes.CreateBuildList(
            buildMenu: e =>
            {
                var menu = MenuSceneBuilder.Create(Art.Skins.Cards);
                if (inMenu) menu.Root.Add(new ScreenHolder { Stage = MenuStages(menu).First(st => st.Name == name) });
                MenuSceneBuilder.AddTo(e, menu);
            },
            buildLevel: (e, layout) =>
            {
                var level = LevelSceneBuilder.Build(e, layout);
                if (!inMenu) level.Screens.Root.Add(new ScreenHolder { Stage = LevelStages(level).First(st => st.Name == name) });
            });
        return (list, inMenu ? GameScenes.MenuBuildIndex : GameScenes.BuildIndexOfLevelValue(0));
    }

    /// <summary>True for a screen of the level scenes (build index 1 shows it), false for the menu's.</summary>
    public static bool IsLevelScreen(string name) => LevelStageNames.Contains(name);

    /// <summary>Every screen name the check knows, for the command line's help and errors.</summary>
    public static IEnumerable<string> ScreenNames => MenuStageNames.Concat(LevelStageNames);

    private static readonly string[] MenuStageNames =
        ["privacy", "main menu", "settings", "controls", "choose key", "key in use", "display", "mode", "level select", "shop", "low cash", "exit question", "name entry", "share sheet", "menu loading"];
    private static readonly string[] LevelStageNames =
        ["pre-race", "in-race", "pause", "level complete", "level failed", "rate prompt", "rate prompt, low rating", "rate prompt, high rating", "level loading"];

    /// <summary>Keeps one screen up, and the rectangle banner over it once one has loaded.</summary>
    private sealed class ScreenHolder : Behaviour
    {
        public required LayoutStage Stage;

        public override void OnFrame()
        {
            Engine.Clock.TimeScale = 1;
            Stage.Show();
            if (Stage.Rectangle && !AdManager_Tolvane.arrayOfRectangleBanners.Exists(b => b.isBannerShown))
                AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        }
    }

    /// <summary>The menu's panels, each alone (or over what the flow opens it on).</summary>
    public static IEnumerable<LayoutStage> MenuStages(MenuScene scene)
    {
        var m = scene.Menu;
        SceneObject?[] panels =
        [
            m.Privacy_Pan_Tolvane, m.Main_Menu_Pannel_Tolvane, m.Sett_panel_Tolvane, m.Mode_Pan_Tolvane, m.Lvl_Select_Pannel_Tolvane,
            m.Shop_Pan_Tolvane, m.Exit_Pan_Tolvane, m.Loading_pnl_Tolvane, scene.NamePanel, scene.ShareSheet.Panel,
            scene.ControlsPage, scene.DisplayPage,
        ];
        Action only(params SceneObject?[] shown) => () =>
        {
            foreach (var p in panels) p?.SetActive(false);
            scene.Shop.NO_Money_Tolvane?.SetActive(false);
            foreach (var p in shown) p?.SetActive(true);
        };
        yield return new LayoutStage("privacy", false, only(m.Privacy_Pan_Tolvane));
        yield return new LayoutStage("main menu", false, only(m.Main_Menu_Pannel_Tolvane));
        yield return new LayoutStage("settings", true, only(m.Sett_panel_Tolvane));
        yield return new LayoutStage("controls", false, only(scene.ControlsPage));
        // The longest lines the two questions can show.
        yield return new LayoutStage("choose key", false, () =>
        {
            only(scene.ControlsPage)();
            scene.Controls.Choose(Array.FindIndex(scene.Controls.Boxes, b => b.Action == InputAction.SteerRight));
        });
        yield return new LayoutStage("key in use", false, () =>
        {
            only(scene.ControlsPage)();
            scene.Controls.Ask(Array.Find(scene.Controls.Boxes, b => b.Action == InputAction.SteerRight)!, InputKey.F11);
        });
        yield return new LayoutStage("display", false, only(scene.DisplayPage));
        yield return new LayoutStage("mode", false, only(m.Mode_Pan_Tolvane));
        yield return new LayoutStage("level select", false, only(m.Lvl_Select_Pannel_Tolvane));
        yield return new LayoutStage("shop", false, only(m.Shop_Pan_Tolvane));
        yield return new LayoutStage("low cash", false, only(m.Shop_Pan_Tolvane, scene.Shop.NO_Money_Tolvane));
        yield return new LayoutStage("exit question", false, only(m.Exit_Pan_Tolvane));
        yield return new LayoutStage("name entry", false, only(scene.NamePanel));
        yield return new LayoutStage("share sheet", false, only(m.Main_Menu_Pannel_Tolvane, scene.ShareSheet.Panel));
        yield return new LayoutStage("menu loading", true, only(m.Loading_pnl_Tolvane));
    }

    /// <summary>The level scene's screens, and the rate prompt in each of its states.</summary>
    public static IEnumerable<LayoutStage> LevelStages(LevelScene scene)
    {
        var s = scene.Screens;
        SceneObject[] screens = [s.PreRace, s.InRace, s.Complete, s.Fail, s.Pause, s.RatePrompt, s.Loading];
        Action only(SceneObject shown, Action? then = null) => () =>
        {
            foreach (var p in screens) p.SetActive(false);
            shown.SetActive(true);
            then?.Invoke();
        };
        yield return new LayoutStage("pre-race", false, only(s.PreRace));
        yield return new LayoutStage("in-race", false, only(s.InRace));
        yield return new LayoutStage("pause", true, only(s.Pause));
        yield return new LayoutStage("level complete", true, only(s.Complete));
        yield return new LayoutStage("level failed", true, only(s.Fail));
        yield return new LayoutStage("rate prompt", false, only(s.RatePrompt, () =>
        {
            foreach (var star in new[] { s.Stars.Star1_Tolvane, s.Stars.Star2_Tolvane, s.Stars.Star3_Tolvane, s.Stars.Star4_Tolvane, s.Stars.Star5_Tolvane })
                star?.SetActive(false);
            s.Stars.Thanks_Buttons_Tolvane?.SetActive(false);
            s.Stars.Rate_Us_Buttons_Tolvane?.SetActive(false);
            s.Stars.Later_Buttons_Tolvane?.SetActive(true);
        }));
        yield return new LayoutStage("rate prompt, low rating", false, only(s.RatePrompt, s.Stars.Star_Two_Tolvane));
        yield return new LayoutStage("rate prompt, high rating", false, only(s.RatePrompt, s.Stars.Star_Five_Tolvane));
        yield return new LayoutStage("level loading", true, only(s.Loading));
    }
}
