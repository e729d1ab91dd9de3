using Skyvault.Game.Content;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;

namespace Skyvault.Game.Tests.Content;

/// <summary>A real level scene in a test engine, loaded the way the game loads it.</summary>
internal sealed class LevelWorld
{
    public LevelWorld(int level, int? savedIndex = null, int seed = 1)
    {
        // Slots still held by another test's scene would make this scene's single instances stand down.
        GameManager.instance = null;
        StairsManager.instance = null;
        CameraController.instance = null;
        UiManager.instance = null;
        Game_Manager_Tolvane.instance = null;

        LevelScene? built = null;
        T = new GameTestEngine(GameScenes.CreateBuildList(buildLevel: (e, layout) => built = LevelSceneBuilder.Build(e, layout)), seed: seed);
        if (savedIndex is int i) T.Store.SetInt("Index", i);
        T.Engine.LoadSceneNow(level.ToString());
        Scene = built!;
        T.Step();
    }

    public GameTestEngine T { get; }
    public LevelScene Scene { get; }
}
