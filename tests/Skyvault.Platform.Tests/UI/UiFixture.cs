using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

/// <summary>An engine with one overlay canvas and a pointer to drive, frame by frame.</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 1080, float height = 1920)
    {
        T = new TestEngine();
        Engine.Input.ScreenSize = new Vector2(width, height);
        Canvas = UiBuild.Canvas("Canvas");
    }

    public TestEngine T { get; }
    public Engine Engine => T.Engine;
    public InputState Input => Engine.Input;
    public SceneObject Canvas { get; }

    /// <summary>Puts the canvas in the scene and runs one frame so everything is laid out.</summary>
    public UiFixture Go()
    {
        Engine.AddRoot(Canvas);
        T.Step();
        return this;
    }

    public void Press(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerPressed = true;
        Input.PointerHeld = true;
        T.Step();
    }

    public void Drag(Vector2 to)
    {
        Input.PointerPosition = to;
        Input.PointerHeld = true;
        T.Step();
    }

    public void Release(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = false;
        Input.PointerReleased = true;
        T.Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>A child rectangle of the canvas (or of <paramref name="parent"/>) with a probe that records pointer events.</summary>
    public PointerProbe Target(string name, Vector2 anchor, Vector2 size, Vector2 position = default, SceneObject? parent = null)
    {
        var obj = UiBuild.Rect(parent ?? Canvas, name, anchor, size, position);
        return obj.Add(new PointerProbe());
    }
}

internal sealed class PointerProbe : Behaviour, IPointerPressTarget, IPointerDragTarget, IPointerReleaseTarget
{
    public readonly List<string> Events = new();

    public void OnPointerPressed(PointerEvent e) => Events.Add($"press {e.Position.X},{e.Position.Y}");
    public void OnPointerDragged(PointerEvent e) => Events.Add($"drag {e.Position.X},{e.Position.Y}");
    public void OnPointerReleased(PointerEvent e) => Events.Add($"release {e.Position.X},{e.Position.Y}");
}
