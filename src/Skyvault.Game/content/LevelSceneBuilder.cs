using Skyvault.Platform;

namespace Skyvault.Game.Content;

/// <summary>Turns a level layout into a level scene.</summary>
public static class LevelSceneBuilder
{
    public static void Build(Engine engine, LevelLayout layout)
    {
        var root = new SceneObject("Level " + layout.SceneName);
        engine.AddRoot(root);
    }
}
