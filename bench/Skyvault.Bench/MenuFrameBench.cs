/*
 * Measures two separate costs: ticking and laying out the menu with its level select open, and
 * building a MenuScene that is not added to the engine. Setup reaches the level select by clicking
 * buttons, so its clicks and ticks must keep their order.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Bench;

/// <summary>The menu scene: building it, and one frame with the level select (59 buttons, the shop's per-frame cash labels) up.</summary>
[MemoryDiagnoser]
public class MenuFrameBench
{
    private Engine _engine = null!;
    private readonly Vector2 _screen = new(540, 960);

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Input.ScreenSize = _screen;
        _engine.Store.SetInt("PP", 10);
        var scene = MenuSceneBuilder.Create();
        MenuSceneBuilder.AddTo(_engine, scene);
        _engine.Tick(1f / 60f);
        scene.Buttons["Play"].Click();
        // 200 ticks of 1/60 s pass about 3.3 s of game time before the next click.
        for (int i = 0; i < 200; i++) _engine.Tick(1f / 60f);
        scene.Buttons["Levels mode"].Click();
        for (int i = 0; i < 10; i++) _engine.Tick(1f / 60f);
    }

    [Benchmark]
    public void LevelSelectFrame()
    {
        _engine.Tick(1f / 60f);
        _engine.Ui.Layout(_screen);
    }

    [Benchmark]
    public MenuScene BuildScene() => MenuSceneBuilder.Create();
}
