using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyvault.Platform;

namespace Skyvault.Bench.Physics;

/// <summary>
/// One frame (one fixed physics step) of a race course: a steered racer and two agents running
/// over etapes, stairs and fields of trigger pieces. <see cref="Courses"/> = 1 is a level
/// (about 300 static boxes); 10 lays ten courses side by side (about 3000). With
/// <see cref="Markers"/> each stair also has a kinematic marker body at its foot, as a level's
/// stairs do: bodies at rest that block walkers.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBench
{
    private Engine _engine = null!;
    private NavAgent[] _agents = null!;
    private Vector3[] _targets = null!;
    private int _frame;

    [Params(1, 10)]
    public int Courses { get; set; }

    [Params(false, true)]
    public bool Markers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        (_agents, _targets) = CourseBuilder.Build(_engine, Courses, Markers);
        for (int i = 0; i < 500; i++) Frame();
    }

    [Benchmark]
    public void Step() => Frame();

    private void Frame()
    {
        _frame++;
        for (int i = 0; i < _agents.Length; i++)
            _agents[i].SetDestination(_targets[(_frame / 120 + i) % _targets.Length]);
        _engine.Tick(0.02f);
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// colliders {_engine.Physics.ColliderCount}, bodies {_engine.Physics.BodyCount}, open contacts {_engine.Physics.ContactCount}, " +
            $"player at {_engine.FindByName("player")!.Position}, agents at {_agents[0].Owner.Position} {_agents[1].Owner.Position}");
}

/// <summary>A direction that turns slowly, so the racer keeps running loops over its etape.</summary>
internal sealed class CirclingStick : IDirectionSource
{
    private float _angle;
    public Vector2 Direction
    {
        get
        {
            _angle += 0.03f;
            return new Vector2(MathF.Cos(_angle), MathF.Sin(_angle));
        }
    }
    public bool IsSteering => true;
}

internal static class CourseBuilder
{
    /// <summary>Builds the courses; returns the two agents and the points they run between.</summary>
    public static (NavAgent[] agents, Vector3[] targets) Build(Engine engine, int courses, bool markers = false)
    {
        var targets = new List<Vector3>();
        for (int c = 0; c < courses; c++)
        {
            var course = engine.CreateRoot($"course {c}");
            course.Position = new Vector3(c * 40f, 0, 0);
            for (int e = 0; e < 5; e++)
            {
                float top = e * 4f, z0 = e * 22f;
                Box(course, $"etape {e}", new Vector3(0, top - 0.5f, z0 + 6), new Vector3(12, 1, 12), false, "Untagged");
                // 40 pieces lying on the etape.
                for (int i = 0; i < 40; i++)
                {
                    var p = new Vector3(-5f + (i % 8) * 1.4f, top + 0.05f, z0 + 1f + (i / 8) * 2.2f);
                    Box(course, $"piece {e}.{i}", p, new Vector3(0.4f, 0.1f, 0.4f), true, "CollectableStair");
                    if (c == 0 && e == 0) targets.Add(p);
                }
                if (e == 4) break;
                // Two stairs of ten steps up to the next etape, each with its top marker.
                for (int s = 0; s < 2; s++)
                {
                    float x = s == 0 ? -3f : 3f;
                    for (int k = 0; k < 10; k++)
                        Box(course, $"step {e}.{s}.{k}", new Vector3(x, top + 0.4f * k - 0.3f, z0 + 12.5f + k), new Vector3(2, 1, 1), false, "PlayerStandsStair");
                    Box(course, $"end {e}.{s}", new Vector3(x, top + 4.05f, z0 + 22.2f), new Vector3(2, 0.1f, 0.4f), true, "EndStaird");
                    if (markers)
                        Box(course, $"marker {e}.{s}", new Vector3(x, top + 0.05f, z0 + 12f), new Vector3(2, 0.1f, 0.3f), false, "Index")
                            .Add(new RigidBody { IsKinematic = true, UseGravity = false });
                }
            }
            Box(course, "fall", new Vector3(0, -30f, 50f), new Vector3(400, 0.2f, 400), true, "Untagged");
        }

        var player = new SceneObject("player", "Player") { LocalPosition = new Vector3(0, 0, 3) };
        player.Add<RigidBody>();
        var mover = player.Add<CharacterMover>();
        mover.Speed = 6f;
        mover.Source = new CirclingStick();
        AddBody(player);
        engine.AddRoot(player);

        var agents = new NavAgent[2];
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject($"opponent {i}", "Ennemie") { LocalPosition = new Vector3(i == 0 ? -3 : 3, 0, 4) };
            agents[i] = o.Add<NavAgent>();
            agents[i].Speed = 5f;
            AddBody(o);
            engine.AddRoot(o);
        }
        return (agents, targets.ToArray());
    }

    private static void AddBody(SceneObject o)
    {
        var c = o.Add<BoxCollider>();
        c.Center = new Vector3(0, 0.6f, 0);
        c.Size = new Vector3(0.5f, 1.2f, 0.5f);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, bool trigger, string tag)
    {
        var o = parent.CreateChild(name, tag);
        o.LocalPosition = center;
        var c = o.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }
}
