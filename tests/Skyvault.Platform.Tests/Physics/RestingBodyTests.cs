/*
 * Checks that a physics body which has stood still for some steps reacts when code changes it, its
 * box or the box in its way. Each test builds a small world, steps it until things settle, makes
 * one change and steps again before looking at positions or the contact journal. The settling
 * steps matter, because without them the change would land on a body that was never at rest.
 */
using System.Numerics;
using Skyvault.Platform;
using static Skyvault.Platform.Tests.Physics.World;

namespace Skyvault.Platform.Tests.Physics;

/// <summary>A body left at rest for a while must still answer to everything that changes it.</summary>
public class RestingBodyTests
{
    private static SceneObject Marker(Engine engine, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject("marker", "Index") { LocalPosition = center };
        obj.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        obj.Add<BoxCollider>().Size = size;
        return engine.AddRoot(obj);
    }

    public static TheoryData<string> Releases => new() { "kinematic off", "body enabled" };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_body_held_at_rest_falls_once_released(string how)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var marker = Marker(t.Engine, new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1));
        Log(marker, "marker", journal);
        var body = marker.Get<RigidBody>()!;
        body.UseGravity = true;
        // Two ways of holding the body still: kinematic with gravity on, or free to fall but with
        // the body component disabled.
        if (how == "body enabled")
        {
            body.IsKinematic = false;
            body.Enabled = false;
        }
        t.Step(10);
        Assert.Equal(3f, marker.Position.Y);

        if (how == "kinematic off") body.IsKinematic = false;
        else body.Enabled = true;
        t.StepSeconds(1.5f);

        // The box is 0.2 tall and the platform top is at 0, so its centre comes to rest at 0.1,
        // with 0.02 allowed for a gap.
        Assert.InRange(marker.Position.Y, 0.1f, 0.12f);
        Assert.Contains("marker:hit:platform", journal);
    }

    public static TheoryData<string> Clearings => new() { "moved", "destroyed", "box disabled" };

    [Theory]
    [MemberData(nameof(Clearings))]
    public void A_resting_blocker_cleared_by_code_lets_a_walker_through(string how)
    {
        var t = new TestEngine();
        Etape(t.Engine);
        var marker = Marker(t.Engine, new Vector3(0, 1, 1.5f), new Vector3(4, 2, 0.4f));
        var stick = new Stick { Direction = new Vector2(0, 1) };
        var racer = Racer(t.Engine, Vector3.Zero, stick);
        t.StepSeconds(1f);
        // The blocker's near face is at 1.5 - 0.2 = 1.3 and the racer is 0.25 deep from its
        // middle, so it stops at 1.05.
        Assert.InRange(racer.Position.Z, 1.0f, 1.05f);

        switch (how)
        {
            case "moved": marker.Position = new Vector3(0, 1, 4f); break;
            case "destroyed": t.Engine.Destroy(marker); break;
            default: marker.Get<BoxCollider>()!.Enabled = false; break;
        }
        // Moved to z = 4, the near face is at 3.8 and the walker stops at 3.55; otherwise it must
        // get past that point.
        t.StepSeconds(1f);
        // Moved, it holds the walker where it now stands.
        if (how == "moved") Assert.InRange(racer.Position.Z, 3.5f, 3.55f);
        else Assert.True(racer.Position.Z > 3.6f);
    }

    [Fact]
    public void A_box_added_to_a_resting_body_touches_from_the_next_step_and_hears_with_the_body()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var gate = Box(t.Engine, "gate", new Vector3(2, 0, -0.5f), new Vector3(3, 1, 0.5f), trigger: true);
        Log(gate, "gate", journal);
        var marker = Marker(t.Engine, new Vector3(0, 0.1f, 0), new Vector3(1, 0.2f, 1));
        Log(marker, "marker", journal);
        t.Step(10);
        journal.RemoveAll(l => l.Contains("platform"));
        Assert.Empty(journal);

        // The arm has no body or log of its own, so its touch must be reported under the marker's
        // name.
        var arm = marker.CreateChild("arm");
        arm.LocalPosition = new Vector3(2.5f, 0.2f, 0);
        arm.Add<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
        t.Step(2);

        journal.RemoveAll(l => l.Contains("platform"));
        Assert.Equal(new[] { "marker:enter:gate", "gate:enter:marker" }, journal);
    }
}
