/*
 * Times one 0.02 s engine tick over a small hand-built tree that carries Game_Manager_Tolvane and
 * UiManager, with no level scene loaded.
 */
using BenchmarkDotNet.Attributes;
using Skyvault.Game.Flow;
using Skyvault.Platform;

namespace Skyvault.Bench;

/// <summary>A racing frame of the level flow: the balance labels are refreshed every frame.</summary>
[MemoryDiagnoser]
public class LevelFlowFrameBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var ui = new SceneObject("ui");
        var flow = ui.Add<Game_Manager_Tolvane>();
        flow.Total_Money_Txt_Complete_Tolvane = ui.CreateChild("complete balance").Add<TextLabel>();
        flow.Total_coin_Text_fail_Tolvane = ui.CreateChild("fail balance").Add<TextLabel>();
        flow.TotalCash_GamePlay_Tolvane = ui.CreateChild("race balance").Add<TextLabel>();
        flow.GamePlay_Menu_Scrn_Tolvane = ui.CreateChild("pre-race");
        ui.Add<UiManager>();
        // The tree joins the engine only after its labels are assigned, so no tick runs with those
        // fields still unset.
        _engine.AddRoot(ui);
        _engine.Store.SetInt("TotalCash", 1234);
        // Ten unmeasured ticks keep first-frame work out of the result.
        for (int i = 0; i < 10; i++) _engine.Tick(0.02f);
    }

    [Benchmark]
    public void RacingFrame() => _engine.Tick(0.02f);
}
