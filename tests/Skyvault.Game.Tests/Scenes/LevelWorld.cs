using Skyvault.Platform;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;

namespace Skyvault.Game.Tests.Scenes;

/// <summary>A real level scene in a test engine, loaded the way the game loads it.</summary>
internal sealed class LevelWorld
{
    public LevelWorld(int level, int? savedIndex = null, int seed = 1, bool autoplay = false, Action<SavedStore>? saved = null)
    {
        // Slots still held by another test's scene would make this scene's single instances stand down.
        GameManager.instance = null;
        StairsManager.instance = null;
        CameraController.instance = null;
        UiManager.instance = null;
        Game_Manager_Tolvane.instance = null;

        LevelScene? built = null;
        T = new GameTestEngine(GameScenes.CreateBuildList(buildLevel: (e, layout) => built = LevelSceneBuilder.Build(e, layout, autoplay), autoplay: autoplay), seed: seed);
        if (savedIndex is int i) T.Store.SetInt("Index", i);
        saved?.Invoke(T.Store);
        _built = () => built!;
        T.Engine.LoadSceneNow(level.ToString());
        T.Step();
    }

    public GameTestEngine T { get; }
    /// <summary>The level scene built last (a later scene load builds another).</summary>
    public LevelScene Scene => _built();

    private Func<LevelScene> _built = null!;
}
