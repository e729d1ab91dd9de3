using System.Numerics;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Scenes;

/// <summary>One screen laid out at one window size, for a rule of the check to look at.</summary>
public readonly record struct LaidOutScreen(FoundScreen Screen, Vector2 Size, Engine Engine);

/// <summary>
/// Finds every panel and state of the menu and level scenes (<see cref="ScreenFinder"/>), puts
/// each up with the ads the flow can show over it, and checks its layout at a table of window
/// sizes, portrait and landscape. Runs without a window: the layout is the engine's own.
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

    /// <summary>Buttons and text sizes in window pixels: from 1280x720 up, buttons 56 px and text 20 px; a smaller floor below.</summary>
    public static LayoutCheck CheckFor(Vector2 size) => IsLarge(size)
        ? new LayoutCheck { MinControlPixels = 56, MinTextPixels = 20 }
        : new LayoutCheck { MinControlPixels = 30, MinTextPixels = 11 };

    /// <summary>
    /// Runs the check at every text size the player can choose; every problem goes to
    /// <paramref name="report"/> as one line (naming the text size when it is not 100 %). Returns
    /// the screens checked and the problems found.
    /// </summary>
    public static (int Screens, int Problems) Run(Action<string> report, IReadOnlyList<Vector2>? sizes = null, LayoutScenes? scenes = null,
        IReadOnlyList<int>? textSizes = null)
    {
        int problems = 0;
        var names = new HashSet<string>();
        var found = new List<LayoutProblem>();
        foreach (int textSize in textSizes ?? Meta.PlayerSettings.TextSizes)
        foreach (var shown in Walk(scenes ?? LayoutScenes.Game, sizes ?? Sizes, textSize))
        {
            names.Add(shown.Screen.Name);
            var size = shown.Size;
            found.Clear();
            CheckFor(size).Check(shown.Engine.Ui, size, AdSpots.Areas(size, shown.Screen.Rectangle), found);
            RaceHudCheck.Check(shown, found);
            RaceShotCheck.Check(shown, found);
            foreach (var p in found.Distinct())
            {
                problems++;
                string text = textSize == 100 ? "" : $" with {textSize}% text";
                report($"{shown.Screen.Name} at {size.X:0}x{size.Y:0}{text}: {p.What} {p.Problem}");
            }
        }
        return (names.Count, problems);
    }

    /// <summary>
    /// Every screen of <paramref name="scenes"/> laid out at every size in turn, in an engine of
    /// its own whose time stands still; a rule reads the laid-out interface before the next one.
    /// </summary>
    public static IEnumerable<LaidOutScreen> Walk(LayoutScenes scenes, IReadOnlyList<Vector2> sizes, int textSize = 100)
    {
        var screens = ScreenFinder.Find(scenes);
        foreach (int index in LayoutScenes.BuildIndices)
        {
            var engine = scenes.NewEngine();
            engine.Store.SetInt(Meta.SavedKeys.TextSize, textSize);
            engine.Ui.TextScale = textSize / 100f;
            try
            {
                engine.LoadSceneNow(index);
                engine.Tick(0);
                var ui = ScreenFinder.InterfaceOf(engine);
                foreach (var screen in screens)
                {
                    if (screen.BuildIndex != index) continue;
                    foreach (var size in sizes)
                    {
                        engine.Input.ScreenSize = size;
                        screen.Show(ui);
                        engine.Tick(0);
                        // Start steps of what just came on may have switched things: the state wins.
                        screen.Show(ui);
                        engine.Ui.Layout(size);
                        yield return new LaidOutScreen(screen, size, engine);
                    }
                }
            }
            finally
            {
                if (AdManager_Tolvane.instance is { } ads && ads.Owner.Engine == engine) ads.Owner.Destroy();
                // So are the race's slots, for a window started after the check.
                foreach (var root in engine.Roots.ToArray()) root.Destroy();
            }
        }
    }

    private static readonly Lazy<List<FoundScreen>> GameScreens = new(() => ScreenFinder.Find(LayoutScenes.Game));

    /// <summary>
    /// A build list whose first scene is the one holding the named screen, kept up on every frame
    /// with its real ads (the bottom strip once loaded, the rectangle where the flow shows one),
    /// for looking at a screen in a window. Null when no screen has that name.
    /// </summary>
    public static (BuildList List, int StartIndex)? ShowingScreen(string name)
    {
        var screen = Named(name);
        if (screen is null) return null;
        var list = LayoutScenes.Game.List(built: e =>
        {
            if (e.ActiveSceneIndex == screen.BuildIndex && e.Roots.FirstOrDefault(r => !r.SurvivesLoads) is { } root)
                root.Add(new ScreenHolder { Screen = screen });
        });
        return (list, screen.BuildIndex);
    }

    /// <summary>True for a screen of the level scenes (build index 1 shows it), false for the menu's.</summary>
    public static bool IsLevelScreen(string name) => Named(name) is { } s && s.BuildIndex != GameScenes.MenuBuildIndex;

    /// <summary>Every screen name the check knows, for the command line's help and errors.</summary>
    public static IEnumerable<string> ScreenNames => GameScreens.Value.Select(s => s.Name);

    private static FoundScreen? Named(string name) => GameScreens.Value.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Keeps one screen up, and the rectangle banner over it once one has loaded.</summary>
    private sealed class ScreenHolder : Behaviour
    {
        public required FoundScreen Screen;
        private List<SceneObject>? _ui;

        public override void OnFrame()
        {
            Engine.Clock.TimeScale = 1;
            Screen.Show(_ui ??= ScreenFinder.InterfaceOf(Engine));
            if (Screen.Rectangle && !AdManager_Tolvane.arrayOfRectangleBanners.Exists(b => b.isBannerShown))
                AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        }
    }
}
