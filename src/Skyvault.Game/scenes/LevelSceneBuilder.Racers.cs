using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    private static PlayerParts BuildPlayer(RacerLayout layout, Skin skin, RaceLook look)
    {
        var player = new SceneObject("Player", RaceTags.Player);
        player.LocalPosition = layout.Start;
        player.LocalEulerAngles = new Vector3(0f, layout.Yaw, 0f);
        var body = player.Add(new RigidBody());
        var mover = player.Add(new CharacterMover { Speed = layout.Speed });
        AddRacerVolumes(player);
        // The race rules look for the "win" animation on the first child's first child.
        var model = player.CreateChild("Body").CreateChild("Model");
        var animator = model.Add<Animator>();
        RacerFigure.Build(player, model, skin, animator);
        PlayerMarks.Add(player, model, look.ColorOf(RaceColors.Yellow));
        var stack = NewStack(player);
        var racer = player.Add(new CharacterManager { boxContainerController = stack });
        return new PlayerParts(racer, stack, mover, body, animator);
    }

    private static OpponentParts BuildOpponent(RacerLayout layout, RaceLook look)
    {
        var obj = new SceneObject($"Opponent {layout.Color}", RaceTags.Ennemie);
        obj.LocalPosition = layout.Start;
        obj.LocalEulerAngles = new Vector3(0f, layout.Yaw, 0f);
        var agent = obj.Add(new NavAgent { Speed = layout.Speed, Acceleration = 20f, AngularSpeed = 720f });
        var animator = obj.Add<Animator>();
        obj.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        AddRacerVolumes(obj);
        var model = obj.CreateChild("Body").CreateChild("Model");
        RacerFigure.Build(obj, model, Skins.Opponent(layout.Color, look), animator);
        // Without symbols an opponent needs no ring: its colour is on its whole figure.
        if (look.Symbols) RaceSymbols.Ring(obj, layout.Color, look.ColorOf(layout.Color));
        var stack = NewStack(obj);
        var racer = new EnnemyController { color = layout.Color };
        racer.Bind(stack);
        obj.Add(racer);
        return new OpponentParts(racer, stack, agent, animator);
    }

    // A solid body for indexers, stoppers and the ground, and a wider volume for pieces, steps,
    // stair tops and the finish.
    private static void AddRacerVolumes(SceneObject racer)
    {
        racer.Add(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.6f, 1.8f, 0.6f) });
        racer.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(1f, 1.8f, 1f) });
    }

    /// <summary>Pieces a stack holds before it needs more room: more than a racer carries in a usual race.</summary>
    private const int StackRoom = 64;

    /// <summary>
    /// The carried stack's container on the racer's back, empty, with the given wait before a
    /// touched piece joins it; the level art puts nothing else under it.
    /// </summary>
    public static BoxContainerController NewStack(SceneObject racer, float waitTime = 0.3f)
    {
        var container = racer.CreateChild("Stack");
        container.LocalPosition = new Vector3(0f, 0.78f, -0.42f);
        container.LocalScale = new Vector3(StackScale);
        container.ReserveChildren(StackRoom);
        return container.Add(new BoxContainerController { waitTime = waitTime });
    }
}
