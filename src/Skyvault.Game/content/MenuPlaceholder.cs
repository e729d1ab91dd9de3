using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Content;

/// <summary>
/// Stands in for the menu scene until the real menu is built: the game's name and one button
/// that starts the first level.
/// </summary>
public static class MenuPlaceholder
{
    public static void Build(Engine engine)
    {
        var root = new SceneObject("Menu");
        root.Add(new Camera());
        var canvasObject = root.CreateChild("Canvas");
        canvasObject.Add(new Canvas());
        canvasObject.Add(new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

        var title = canvasObject.CreateChild("Title");
        title.Add(new RectLayout { AnchorMin = new(0.5f, 0.65f), AnchorMax = new(0.5f, 0.65f), SizeDelta = new(900, 200) });
        title.Add(new TextLabel { Text = "Skyvault", FontSize = 140 });

        var play = canvasObject.CreateChild("Play");
        play.Add(new RectLayout { AnchorMin = new(0.5f, 0.35f), AnchorMax = new(0.5f, 0.35f), SizeDelta = new(600, 180) });
        play.Add(new TextLabel { Text = "Play", FontSize = 90 });
        var button = play.Add(new Button());
        var starter = play.Add(new FirstLevelStarter());
        button.OnClick(starter.StartFirstLevel);

        engine.AddRoot(root);
    }

    /// <summary>Loads the first level on a press of the play button or of Enter.</summary>
    private sealed class FirstLevelStarter : Behaviour
    {
        public override void OnFrame()
        {
            if (Engine.Input.EnterPressed) StartFirstLevel();
        }

        public void StartFirstLevel() => Engine.LoadScene(GameScenes.BuildIndexOfLevelValue(0));
    }
}
