using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Physics;

/// <summary>A direction the test sets by hand.</summary>
internal sealed class Stick : IDirectionSource
{
    public Vector2 Direction { get; set; }
    public bool IsSteering { get; set; } = true;
}

/// <summary>Writes every contact it hears of to a shared journal as "who:kind:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Journal = new();
    public string Id = "";
    public Action<SceneObject>? OnEnter;
    public Contact? LastContact;

    public override void OnTriggerEntered(SceneObject other) { Journal.Add($"{Id}:enter:{other.Name}"); OnEnter?.Invoke(other); }
    public override void OnTriggerExited(SceneObject other) => Journal.Add($"{Id}:exit:{other.Name}");
    public override void OnCollisionEntered(Contact c) { Journal.Add($"{Id}:hit:{c.Other.Name}"); LastContact = c; OnEnter?.Invoke(c.Other); }
    public override void OnCollisionStayed(Contact c) { Journal.Add($"{Id}:stay:{c.Other.Name}"); LastContact = c; }
}

/// <summary>Small worlds: boxes by their world bounds, a racer, an agent.</summary>
internal static class World
{
    /// <summary>A static box whose world bounds run from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SceneObject Box(Engine engine, string name, Vector3 min, Vector3 max, bool trigger = false, string tag = "Untagged")
    {
        var obj = new SceneObject(name, tag) { LocalPosition = (min + max) / 2 };
        var c = obj.Add<BoxCollider>();
        c.Size = max - min;
        c.IsTrigger = trigger;
        return engine.AddRoot(obj);
    }

    /// <summary>The usual etape platform: 12 x 1 x 12 with its top at <paramref name="top"/>, centred on x = z = 0.</summary>
    public static SceneObject Etape(Engine engine, float top = 0f) =>
        Box(engine, "platform", new Vector3(-6, top - 1, -6), new Vector3(6, top, 6));

    /// <summary>A racer 0.5 wide and 1.2 tall standing with its feet at <paramref name="feet"/>, steered by <paramref name="stick"/>.</summary>
    public static SceneObject Racer(Engine engine, Vector3 feet, Stick? stick, float speed = 6f, string name = "racer")
    {
        var obj = new SceneObject(name, "Player") { LocalPosition = feet };
        obj.Add<RigidBody>();
        var mover = obj.Add<CharacterMover>();
        mover.Speed = speed;
        mover.Acceleration = 1000f;
        mover.Source = stick;
        var c = obj.Add<BoxCollider>();
        c.Center = new Vector3(0, 0.6f, 0);
        c.Size = new Vector3(0.5f, 1.2f, 0.5f);
        return engine.AddRoot(obj);
    }

    public static SceneObject Agent(Engine engine, Vector3 feet, float speed = 5f, string name = "agent")
    {
        var obj = new SceneObject(name, "Ennemie") { LocalPosition = feet };
        var agent = obj.Add<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 50f;
        var c = obj.Add<BoxCollider>();
        c.Center = new Vector3(0, 0.6f, 0);
        c.Size = new Vector3(0.5f, 1.2f, 0.5f);
        return engine.AddRoot(obj);
    }

    public static ContactLog Log(SceneObject obj, string id, List<string> journal)
    {
        var log = obj.Add<ContactLog>();
        log.Id = id;
        log.Journal = journal;
        return log;
    }

    /// <summary>The journal's entries of one kind, with repeats collapsed ("a:stay:w" x5 -> one).</summary>
    public static List<string> Collapsed(IEnumerable<string> journal)
    {
        var list = new List<string>();
        foreach (var line in journal)
            if (list.Count == 0 || list[^1] != line) list.Add(line);
        return list;
    }
}
