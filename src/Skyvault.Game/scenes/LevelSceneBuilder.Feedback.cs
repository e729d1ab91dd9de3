using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    /// <summary>Particles a level shows at most at once: enough for the finish's confetti beside a step's dust.</summary>
    public const int SparkCount = 72;

    /// <summary>The race's feedback: the particles' shapes, made now so that play makes none, and the events' hub.</summary>
    private static SceneObject BuildFeedback(RaceParts race)
    {
        var root = new SceneObject("Race feedback");
        var pool = root.CreateChild("Particles");
        pool.ReserveChildren(SparkCount);
        var shapes = new ShapeRenderer[SparkCount];
        for (int i = 0; i < SparkCount; i++)
            shapes[i] = pool.CreateChild("Particle").Add(new ShapeRenderer { Shape = ShapeKind.Sphere });
        root.Add(new RaceFeedback
        {
            Sparks = new SparkPool(shapes),
            PlayerStack = race.Player.Stack,
            Player = race.Player.Object,
            RaceCamera = race.Camera.Owner.Get<Camera>(),
        });
        return root;
    }
}
