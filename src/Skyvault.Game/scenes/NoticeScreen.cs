using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Platform;
using static Skyvault.Game.Art.MenuLook;
using static Skyvault.Game.Art.Palette;

namespace Skyvault.Game.Scenes;

/// <summary>
/// A short message on the menu's sky with one button: the screen shown when a scene could not be
/// built, and when another copy of the game already owns the save folder.
/// </summary>
public static class NoticeScreen
{
    public const string RootName = "Notice";
    public const string BackToMenu = "Back to menu";
    public const string Quit = "Quit";
    public const string FolderInUseLine = "Skyvault is already running with this save folder";

    /// <summary>Builds the screen into the live scene; the button runs <paramref name="action"/>.</summary>
    public static Button Build(Engine engine, string title, string body, string caption, Action action)
    {
        var root = UiBuild.Canvas(RootName, sortOrder: 100);
        Fill(root, "Sky").Add(new Panel { Color = White, Sprite = SkySprite });
        Clouds(root);
        var (_, layout) = Screen(root, "Message");
        var card = CardAt(layout.Block("Card block", new Vector2(920, 914)), "Card", new Vector2(920, 900), new Vector2(0, 7));
        Text(card, "Title", title, TypeScale.Heading, Ink, new Vector2(0.5f, 1), new Vector2(820, 200), new Vector2(0, -150));
        Text(card, "Body", body, TypeScale.Body, SoftInk, new Vector2(0.5f), new Vector2(780, 360), new Vector2(0, 20));
        var button = Candy(card, caption, caption, new Vector2(0.5f, 0), new Vector2(560, 160), new Vector2(0, 150), caption == Quit ? Orange : Green, TypeScale.Heading);
        button.OnClick(action);
        engine.AddRoot(root);
        return button;
    }

    /// <summary>
    /// Makes a scene that fails to build show this screen instead: "Back to menu", or "Quit" when
    /// the menu itself failed.
    /// </summary>
    public static void ShowOnBuildFailure(Engine engine)
    {
        engine.SceneBuildFailed = (scene, _) =>
        {
            bool menuFailed = scene == GameScenes.MenuScene || engine.BuildList.IndexOf(GameScenes.MenuScene) < 0;
            Build(engine, "Something went wrong",
                "This screen could not be opened. Your progress is kept.",
                menuFailed ? Quit : BackToMenu,
                menuFailed ? engine.RequestQuit : () => engine.LoadScene(GameScenes.MenuScene));
        };
    }

    /// <summary>The screen of a second copy of the game: it says why and quits.</summary>
    public static void BuildFolderInUse(Engine engine) =>
        Build(engine, FolderInUseLine,
            "Close the other copy of the game first, or give this one a folder of its own with --save-dir.",
            Quit, engine.RequestQuit);
}
