using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

/// <summary>A menu scene cut down to its panels (all inactive, as the scene data leaves them) and the menu behaviour.</summary>
internal sealed class MenuFixture
{
    public static readonly string[] PanelNames =
        ["Main", "Settings", "LevelSelect", "CarSelect", "Loading", "Exit", "Mode", "Shop", "Privacy"];

    public MenuFixture(Action<SavedStore>? save = null, BuildList? buildList = null, bool musicMuted = false, bool clickMuted = false)
    {
        Game = new GameTestEngine(buildList ?? OneSceneBuildList());
        save?.Invoke(Game.Store);
        Root = new SceneObject("MenuRoot");
        foreach (var name in PanelNames)
        {
            var panel = Root.CreateChild(name);
            panel.SetActive(false);
            Panels[name] = panel;
        }
        Click = Root.CreateChild("Click").Add<AudioSource>();
        Click.Mute = clickMuted;
        Music = Root.CreateChild("Music").Add<AudioSource>();
        Music.Mute = musicMuted;
        Menu = Root.Add<Menu_Script_Tolvane>();
        Menu.Main_Menu_Pannel_Tolvane = Panels["Main"];
        Menu.Sett_panel_Tolvane = Panels["Settings"];
        Menu.Lvl_Select_Pannel_Tolvane = Panels["LevelSelect"];
        Menu.Car_Selec_Pannel_Tolvane = Panels["CarSelect"];
        Menu.Loading_pnl_Tolvane = Panels["Loading"];
        Menu.Exit_Pan_Tolvane = Panels["Exit"];
        Menu.Mode_Pan_Tolvane = Panels["Mode"];
        Menu.Shop_Pan_Tolvane = Panels["Shop"];
        Menu.Privacy_Pan_Tolvane = Panels["Privacy"];
        Menu.sound_Source_Tolvane = Click;
        Menu.Music_Source_Tolvane = Music;
        Game.Engine.AddRoot(Root);
        Game.Step();
    }

    public GameTestEngine Game { get; }
    public SceneObject Root { get; }
    public Dictionary<string, SceneObject> Panels { get; } = new();
    public AudioSource Click { get; }
    public AudioSource Music { get; }
    public Menu_Script_Tolvane Menu { get; }

    public string[] ActivePanels() => PanelNames.Where(n => Panels[n].ActiveSelf).ToArray();

    /// <summary>Shows only the named panels, as if the player had got there.</summary>
    public void Show(params string[] names)
    {
        foreach (var n in PanelNames) Panels[n].SetActive(names.Contains(n));
    }

    /// <summary>Presses a handler by its name, as a button bound by the scene data does.</summary>
    public void Press(string handler, SceneObject? argument = null)
    {
        var method = typeof(Menu_Script_Tolvane).GetMethod(handler) ?? throw new ArgumentException(handler);
        method.Invoke(Menu, argument is null ? null : [argument]);
    }

    public static BuildList OneSceneBuildList(int levels = 0)
    {
        var list = new BuildList().Add("MenuManger_Tolvane", _ => { });
        for (int i = 1; i <= levels; i++) list.Add(i.ToString(), _ => { });
        return list;
    }
}

/// <summary>The pages an engine was asked to open.</summary>
internal static class OpenedPages
{
    public static IReadOnlyList<string> Of(Engine engine) => ((RecordingUrlOpener)engine.Links).Opened;
}

/// <summary>Puts settings in place for one test and restores the previous ones.</summary>
internal sealed class SettingsScope : IDisposable
{
    private readonly GameSettings _previous = GameSettings.Current;

    public SettingsScope(GameSettings settings) => GameSettings.Current = settings;

    public void Dispose() => GameSettings.Current = _previous;
}
