using Skyvault.Game.Meta;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Autoplay;

/// <summary>
/// The autoplay bot's part in the menu: from whatever panel is up it presses what a player heading
/// for the next race would — accept the privacy terms, play, the levels mode, the highest open level.
/// It presses the same buttons a player does, at a player's pace, in real time.
/// </summary>
public sealed class MenuAutoplay : Behaviour
{
    /// <summary>Real seconds between two presses, so every panel is seen on screen.</summary>
    public float Pause = 0.4f;

    public Menu_Script_Tolvane? Menu;
    public Button? Accept;
    public Button? Play;
    public Button? LevelsMode;
    public Button[] LevelButtons = [];

    private double _nextPress;
    private bool _levelChosen;

    public static MenuAutoplay Attach(MenuScene scene) => scene.Root.Add(new MenuAutoplay
    {
        Menu = scene.Menu,
        Accept = scene.Buttons["Accept"],
        Play = scene.Buttons["Play"],
        LevelsMode = scene.Buttons["Levels mode"],
        LevelButtons = scene.LevelButtons,
    });

    public override void OnStarted() => _nextPress = Engine.Clock.UnscaledTime + Pause;

    public override void OnFrame()
    {
        if (AdCloser.Handle(Engine.Ads)) return;
        if (Menu is null || _levelChosen || Engine.Clock.UnscaledTime < _nextPress) return;
        // A player cannot reach the menu while a loading panel or a full-screen ad covers it.
        if (Shown(Menu.Loading_pnl_Tolvane) || Engine.Ads.IsCoveringScreen) return;

        var next = Shown(Menu.Privacy_Pan_Tolvane) ? Accept
            : Shown(Menu.Lvl_Select_Pannel_Tolvane) ? HighestOpenLevel()
            : Shown(Menu.Mode_Pan_Tolvane) ? LevelsMode
            : Shown(Menu.Main_Menu_Pannel_Tolvane) ? Play
            : null;
        if (next is null || !next.IsActive) return;

        _levelChosen = Shown(Menu.Lvl_Select_Pannel_Tolvane);
        _nextPress = Engine.Clock.UnscaledTime + Pause;
        next.Click();
    }

    /// <summary>"Level Completed" − 1 levels are open; the last of them has level value "Level Completed" − 2.</summary>
    private Button? HighestOpenLevel()
    {
        if (LevelButtons.Length == 0) return null;
        int value = Engine.Store.GetInt(SavedKeys.LevelCompleted) - 2;
        return LevelButtons[Math.Clamp(value, 0, LevelButtons.Length - 1)];
    }

    private static bool Shown(SceneObject? panel) => panel.Exists() && panel!.ActiveInTree;
}
