using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Scenes;

/// <summary>
/// The scenes whose screens the layout check finds and checks: the menu and a level, built by
/// the given builders (the game's own unless a test swaps one), over the saved state of a player
/// part way through: privacy accepted, some levels open, not enough cash for a character.
/// </summary>
public sealed record LayoutScenes
{
    public static readonly LayoutScenes Game = new();

    public Action<Engine> BuildMenu { get; init; } = e => MenuSceneBuilder.AddTo(e, MenuSceneBuilder.Create(Skins.Cards));
    public Action<Engine, LevelLayout> BuildLevel { get; init; } = (e, layout) => LevelSceneBuilder.Build(e, layout);

    /// <summary>The build indices checked: the menu and the first level.</summary>
    public static readonly int[] BuildIndices = [GameScenes.MenuBuildIndex, GameScenes.BuildIndexOfLevelValue(0)];

    /// <summary>The build list of these scenes; <paramref name="built"/> runs after a scene is built, before its first frame.</summary>
    public BuildList List(Action<Engine>? built = null) => GameScenes.CreateBuildList(
        buildMenu: e => { BuildMenu(e); built?.Invoke(e); },
        buildLevel: (e, layout) => { BuildLevel(e, layout); built?.Invoke(e); });

    /// <summary>A private engine over these scenes, with its own saved state in memory.</summary>
    public Engine NewEngine(Action<Engine>? built = null)
    {
        var engine = new Engine(new EngineOptions { BuildList = List(built), Seed = 1, Store = SavedStore.InMemory() });
        engine.Store.SetInt(Meta.SavedKeys.PrivacyAccepted, 10);
        engine.Store.SetInt(Meta.SavedKeys.LevelCompleted, 6);
        return engine;
    }
}

/// <summary>
/// One state of a scene's interface that a player can see: which of its interface objects are on,
/// and whether the flow can show the rectangle banner over it.
/// </summary>
public sealed class FoundScreen
{
    /// <summary>The name the check reports and <c>--show-screen</c> takes: the panel's name, then the buttons pressed on it.</summary>
    public required string Name { get; init; }
    public required int BuildIndex { get; init; }
    /// <summary>True when a layout on show keeps clear of the rectangle banner, which the flow shows with such screens.</summary>
    public required bool Rectangle { get; init; }
    /// <summary>The active flag of each object of <see cref="ScreenFinder.InterfaceOf"/>, in its order.</summary>
    public required bool[] Flags { get; init; }

    /// <summary>Puts this state up in a scene built as the one it was found in.</summary>
    public void Show(IReadOnlyList<SceneObject> ui)
    {
        if (ui.Count != Flags.Length)
            throw new InvalidOperationException($"screen '{Name}' was found in a scene of {Flags.Length} interface objects, shown in one of {ui.Count}");
        for (int i = 0; i < Flags.Length; i++) ui[i].SetActive(Flags[i]);
    }
}

/// <summary>
/// Finds every screen of a scene without a list of them: each panel its builder left hidden (the
/// flow opens them), shown alone among the hidden panels beside it, and then every state one
/// press of a button on show leads to from there (a star chosen, a setting turned off, a modal
/// opened). Presses run in a private engine whose time never moves, so no wait they start ever
/// ends: nothing loads, quits or opens behind the check's back.
/// </summary>
public static class ScreenFinder
{
    /// <summary>The window size at which buttons are found on show and pressed, and ad areas compared.</summary>
    public static readonly Vector2 PressSize = new(1080, 1920);

    /// <summary>Every screen of <paramref name="scenes"/>, the menu's first, each state once.</summary>
    public static List<FoundScreen> Find(LayoutScenes scenes)
    {
        var found = new List<FoundScreen>();
        foreach (int index in LayoutScenes.BuildIndices) FindIn(scenes, index, found);
        return found;
    }

    /// <summary>The interface objects of the scene now loaded (those with a rect layout), depth first; the same order in every engine that built it.</summary>
    public static List<SceneObject> InterfaceOf(Engine engine)
    {
        var into = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.Get<RectLayout>() is not null) into.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in engine.Roots)
            if (!root.SurvivesLoads) Walk(root);
        return into;
    }

    /// <summary>True when a layout on show within <paramref name="screen"/> keeps its blocks clear of the rectangle banner.</summary>
    public static bool KeepsRectangleClear(SceneObject screen)
    {
        var rectangle = AdSpots.Rectangle(PressSize);
        var areas = new List<ScreenRect>();
        foreach (var layout in screen.FindAllInChildren<KeepOutLayout>())
        {
            if (!layout.IsActive || layout.KeepOut is null) continue;
            areas.Clear();
            layout.KeepOut(PressSize, areas);
            if (areas.Contains(rectangle)) return true;
        }
        return false;
    }

    private static void FindIn(LayoutScenes scenes, int buildIndex, List<FoundScreen> into)
    {
        var hidden = new HashSet<SceneObject>();
        var engine = scenes.NewEngine(built: e =>
        {
            foreach (var o in InterfaceOf(e))
                if (!o.ActiveSelf) hidden.Add(o);
        });
        try
        {
            engine.Input.ScreenSize = PressSize;
            engine.LoadSceneNow(buildIndex);
            engine.Tick(0);
            var ui = InterfaceOf(engine);
            var seen = new HashSet<string>();
            var found = new List<FoundScreen>();

            // The panels: hidden when built, with nothing hidden above them.
            var panels = ui.Where(o => hidden.Contains(o) && !AnyAbove(o, hidden)).ToList();
            var started = Snapshot(ui);
            foreach (var panel in panels)
            {
                void Open()
                {
                    foreach (var other in panels)
                        if (other != panel && other.Parent == panel.Parent) other.SetActive(false);
                    for (var o = panel; o is not null; o = o.Parent) o.SetActive(true);
                }
                Apply(ui, started);
                Open();
                // Its behaviours' first steps set it up as a player first sees it.
                Settle(engine, ui);
                Open();
                Add(engine, ui, NameOf(panel, found), buildIndex, found, seen);
            }

            // What one press on each panel leads to.
            foreach (var from in found.ToList())
            {
                Apply(ui, from.Flags);
                engine.Ui.Layout(PressSize);
                var onShow = ui.Select(o => o.Get<Button>()).Where(b => b is { IsActive: true, Interactable: true } && CanPress(engine, b)).ToList();
                foreach (var button in onShow)
                {
                    Apply(ui, from.Flags);
                    button!.Click();
                    Settle(engine, ui);
                    Add(engine, ui, $"{from.Name} > {button.Owner.Name.ToLowerInvariant()}", buildIndex, found, seen);
                }
            }
            into.AddRange(found);
        }
        finally
        {
            // The scene's ad manager and race behaviours took class-wide slots: a later engine's own
            // (a window showing one of these screens) must find them free.
            if (AdManager_Tolvane.instance is { } ads && ads.Owner.Engine == engine) ads.Owner.Destroy();
            foreach (var root in engine.Roots.ToArray()) root.Destroy();
        }
    }

    /// <summary>One frame without time: start steps run, no wait moves on.</summary>
    private static void Settle(Engine engine, List<SceneObject> ui)
    {
        engine.Tick(0);
        if (ui.Count > 0 && ui[0].IsDestroyed) throw new InvalidOperationException("a press on a screen left its scene while the layout check looked for screens");
    }

    private static void Add(Engine engine, List<SceneObject> ui, string name, int buildIndex, List<FoundScreen> into, HashSet<string> seen)
    {
        var flags = Snapshot(ui);
        if (!seen.Add(string.Concat(flags.Select(f => f ? '1' : '0')))) return;
        bool rectangle = false;
        foreach (var root in engine.Roots)
            if (!root.SurvivesLoads && root.ActiveInTree) rectangle |= KeepsRectangleClear(root);
        into.Add(new FoundScreen { Name = name, BuildIndex = buildIndex, Rectangle = rectangle, Flags = flags });
    }

    private static string NameOf(SceneObject panel, List<FoundScreen> found)
    {
        var name = panel.Name.ToLowerInvariant();
        return found.Any(f => f.Name == name) ? LayoutCheck.PathOf(panel).ToLowerInvariant() : name;
    }

    /// <summary>True when a press at the button's middle reaches it: on show, and not under another panel.</summary>
    private static bool CanPress(Engine engine, Button button)
    {
        if (!button.Owner.ActiveInTree || button.Owner.Get<RectLayout>() is not { } layout || !layout.TryGetScreenRect(out var rect)) return false;
        var hit = engine.Ui.HitTest(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        return hit is not null && (hit == button.Owner || hit.IsDescendantOf(button.Owner));
    }

    private static bool AnyAbove(SceneObject o, HashSet<SceneObject> set)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (set.Contains(p)) return true;
        return false;
    }

    private static bool[] Snapshot(List<SceneObject> ui)
    {
        var flags = new bool[ui.Count];
        for (int i = 0; i < flags.Length; i++) flags[i] = ui[i].ActiveSelf;
        return flags;
    }

    private static void Apply(List<SceneObject> ui, bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++) ui[i].SetActive(flags[i]);
    }
}
