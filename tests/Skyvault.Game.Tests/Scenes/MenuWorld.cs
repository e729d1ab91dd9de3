/*
 * Gives menu tests a running engine with the menu loaded, and helpers that press its buttons by
 * name. The constructor registers the scenes, creates the engine, loads index 0 and steps once, so
 * Scene is filled by the time it returns. Click looks the button up in Scene.Buttons, aims the
 * pointer at its centre and steps through press and release.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Scenes;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Scenes;

/// <summary>The built menu scene at build index 0 with 59 empty level scenes behind it, clicked through the pointer.</summary>
internal sealed class MenuWorld
{
    public MenuWorld(SavedStore? store = null, bool autoplay = false, bool withAds = false, float autoplayPause = 0.4f)
    {
        var list = new BuildList().Add(MenuSceneBuilder.SceneName, e =>
        {
            // Runs when index 0 loads, not when the list is made, so Scene is null before the
            // load.
            Scene = MenuSceneBuilder.Create();
            if (autoplay) MenuAutoplay.Attach(Scene).Pause = autoplayPause;
            if (withAds) MenuSceneBuilder.AddTo(e, Scene);
            else e.AddRoot(Scene.Root);
        });
        for (int i = 1; i <= MenuSceneBuilder.LevelCount; i++) list.Add(i.ToString(), _ => { });
        Game = new GameTestEngine(list, store);
        Engine.Input.ScreenSize = new Vector2(540, 960);
        // An ad manager from an earlier world could still sit in this static field, so it is
        // cleared before the scene loads.
        if (withAds) AdManager_Tolvane.instance = null;
        Engine.LoadSceneNow(0);
        Game.Step();
    }

    public GameTestEngine Game { get; }
    public Engine Engine => Game.Engine;
    public SavedStore Store => Game.Store;
    public MenuScene Scene { get; private set; } = null!;

    /// <summary>
    /// A panel that is null, destroyed or inactive through a parent counts as not shown.
    /// </summary>
    public bool Shown(SceneObject? panel) => panel is { IsDestroyed: false, ActiveInTree: true };

    /// <summary>Presses and releases the pointer on the centre of a button, a frame each, as a mouse click does.</summary>
    public void Click(string button)
    {
        var layout = Scene.Buttons[button].Owner.Get<RectLayout>()!;
        Assert.True(layout.TryGetScreenRect(out var rect), $"'{button}' is not on screen");
        var input = Engine.Input;
        input.PointerPosition = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        input.PointerPressed = true;
        input.PointerHeld = true;
        Game.Step();
        input.PointerReleased = true;
        input.PointerHeld = false;
        Game.Step();
    }

    public void Escape()
    {
        Engine.Input.EscapePressed = true;
        Game.Step();
    }
}
