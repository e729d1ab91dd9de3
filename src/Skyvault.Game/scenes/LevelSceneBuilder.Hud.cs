using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    /// <summary>The HUD canvas with the steering control: a touch area over the lower part of the screen and the stick on it.</summary>
    private static (SceneObject Root, SteeringParts Steering, OnScreenStick Stick) BuildHud()
    {
        var root = new SceneObject("HUD");
        // Turned with the window, so the corner pills and buttons stay readable in a landscape window.
        var canvas = root.Add(new Canvas { RenderMode = CanvasRenderMode.ScreenSpaceOverlay, Scaling = CanvasScaling.FitEitherWay });
        root.Add(FullRect());

        var control = root.CreateChild("Joystick Controller");
        control.Add(FullRect());

        // The lower part of the screen steers; the upper part stays free for the level's buttons.
        var area = control.CreateChild("Touch Area");
        area.Add(new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0.6f), SizeDelta = Vector2.Zero });

        var backgroundObj = area.CreateChild("Stick Background");
        var background = backgroundObj.Add(new RectLayout { SizeDelta = new Vector2(300f, 300f) });
        backgroundObj.Add(new Panel { Color = new Vector4(1f, 1f, 1f, 0.28f), CornerRadius = 150f, OutlineColor = new Vector4(1f, 1f, 1f, 0.7f), OutlineWidth = 6f, BlocksPointer = false });
        var handleObj = backgroundObj.CreateChild("Stick Handle");
        var handle = handleObj.Add(new RectLayout { SizeDelta = new Vector2(130f, 130f) });
        handleObj.Add(new Panel { Color = new Vector4(1f, 1f, 1f, 0.9f), CornerRadius = 65f, BlocksPointer = false });
        backgroundObj.SetActive(false);

        var touch = new MovementAxisController();
        touch.Bind(background);
        area.Add(touch);
        var stick = area.Add(new OnScreenStick { Background = background, Handle = handle, HandleRange = 110f });
        return (root, new SteeringParts(canvas, control, touch, stick, background), stick);
    }

    private static RectLayout FullRect() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
}
