/*
 * Builds a canvas by hand, with a scrolling list of 60 buttons and an on-screen stick, then times
 * a tick plus one explicit layout. Setup leaves the pointer pressed and held, and the benchmark
 * only moves it, so each measured frame continues the same touch.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyvault.Platform;

namespace Skyvault.Bench;

/// <summary>Laying out and dispatching a menu-sized interface: panels, labels, a scrolling list of buttons and the stick.</summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private Engine _engine = null!;
    private readonly Vector2 _screen = new(540, 960);
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Input.ScreenSize = _screen;
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Panel(UiBuild.Fill(canvas, "Backdrop"), new Vector4(0.1f, 0.1f, 0.2f, 1));
        var view = UiBuild.Rect(canvas, "List", new Vector2(0.5f), new Vector2(900, 1200));
        view.Add(new Panel { CornerRadius = 30 });
        var area = view.Add(new ScrollArea());
        // 60 rows of 130 make the content 7800 tall inside a 1200 view, so most rows lie outside
        // it.
        var content = UiBuild.Rect(view, "Content", new Vector2(0.5f, 1), new Vector2(900, 60 * 130), Vector2.Zero, new Vector2(0.5f, 1));
        area.Content = content.Get<RectLayout>();
        // Rows are 130 apart and 110 high, which leaves gaps of 20; offsets run from -70 to -7740.
        for (int i = 0; i < 60; i++)
            UiBuild.Button(content, $"Level {i}", $"Level {i + 1}", new Vector2(0.5f, 1), new Vector2(800, 110), new Vector2(0, -70 - i * 130),
                Vector4.One, Vector4.One);
        var touch = UiBuild.Fill(canvas, "Touch", 0, 0, 0, 1200);
        var stick = touch.Add(new OnScreenStick());
        var bg = UiBuild.Rect(touch, "Background", new Vector2(0.5f, 0.4f), new Vector2(360, 360));
        stick.Background = bg.Get<RectLayout>();
        stick.Handle = UiBuild.Rect(bg, "Handle", new Vector2(0.5f), new Vector2(150, 150)).Get<RectLayout>();
        _engine.AddRoot(canvas);
        _engine.Input.PointerPosition = new Vector2(270, 880);
        _engine.Input.PointerPressed = true;
        _engine.Input.PointerHeld = true;
        for (int i = 0; i < 10; i++) _engine.Tick(1f / 60f);
    }

    /// <summary>A frame with the finger held on the stick and moving: dispatch (with its layout) plus the drawing layout.</summary>
    [Benchmark]
    public void DispatchAndLayout()
    {
        // The mask keeps the offset within 0 to 31, so x sweeps from 270 to 301 and then jumps
        // back, even after the counter overflows.
        _engine.Input.PointerPosition = new Vector2(270 + (_frame++ & 31), 880);
        _engine.Tick(1f / 60f);
        _engine.Ui.Layout(_screen);
    }
}
