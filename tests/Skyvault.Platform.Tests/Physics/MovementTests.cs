/*
 * Checks how movers and falling bodies travel over scenes made of boxes, by stepping the engine
 * for a set time and comparing positions with the geometry. Expected heights are a box's top plus
 * PhysicsWorld.Skin, and expected stops lie about 0.25 before a face, the racer's half depth. The
 * racer is steered through a Stick that the test keeps and may change between steps. The numbers
 * also rest on the shared etape, whose top is at 0 unless given and whose edges are at 6.
 */
using System.Numerics;
using Skyvault.Platform;
using static Skyvault.Platform.Tests.Physics.World;

namespace Skyvault.Platform.Tests.Physics;

public class MovementTests
{
    /// <summary>A stair of <paramref name="count"/> boxes, each <paramref name="rise"/> higher and 1 further along +z, starting at z = 6 (the far edge of the etape).</summary>
    private static void Stair(Engine engine, int count, float rise, float baseTop = 0f)
    {
        // With a rise of 0.4 the tops are 0.4, 0.8, 1.2, 1.6 and 2. Every box reaches down to one
        // below baseTop, so no gap opens under a step.
        for (int k = 0; k < count; k++)
            Box(engine, $"step{k}", new Vector3(-1, baseTop - 1, 6 + k), new Vector3(1, baseTop + rise * (k + 1), 7 + k));
    }

    [Fact]
    public void The_racer_accelerates_turns_to_face_its_motion_and_stops_without_input()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        var stick = new Stick { Direction = new Vector2(1, 0) };
        var racer = Racer(t.Engine, Vector3.Zero, stick, speed: 5f);
        var mover = racer.Get<CharacterMover>()!;
        t.StepSeconds(0.5f);
        Assert.Equal(5f, mover.CurrentSpeed, 0.01f);
        Assert.Equal(1f, racer.Forward.X, 0.002f);
        // A standing racer rests one skin above the surface, not on it.
        Assert.Equal(PhysicsWorld.Skin, racer.Position.Y, 0.002f);

        // Four separate ways to stop the mover. What one round switches off stays off, so the loop
        // restores all four settings before the racer starts again.
        var stops = new Action[] { () => stick.IsSteering = false, () => mover.InputEnabled = false, () => mover.Source = null, () => mover.Enabled = false };
        for (int i = 0; i < stops.Length; i++)
        {
            var off = stops[i];
            // Alternating direction keeps the racer near the middle of the etape over the four
            // rounds.
            stick.Direction = new Vector2(i % 2 == 0 ? -1 : 1, 0);
            stick.IsSteering = true;
            mover.InputEnabled = true;
            mover.Source = stick;
            mover.Enabled = true;
            t.StepSeconds(0.2f);
            off();
            // Gives the racer time to come to rest before x is read; from then on it must not
            // drift.
            t.StepSeconds(0.2f);
            float x = racer.Position.X;
            t.StepSeconds(0.2f);
            Assert.Equal(x, racer.Position.X, 1e-4f);
            Assert.Equal(0f, mover.CurrentSpeed);
            Assert.InRange(racer.Position.Y, 0f, PhysicsWorld.Skin + 1e-4f);
        }
    }

    [Fact]
    public void A_kinematic_body_is_no_longer_moved_by_its_mover()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        var stick = new Stick { Direction = new Vector2(0, 1) };
        var racer = Racer(t.Engine, Vector3.Zero, stick);
        t.StepSeconds(0.3f);
        racer.Get<RigidBody>()!.IsKinematic = true;
        // Taken before any further step, so even a small slide after the switch would show.
        var at = racer.Position;
        t.StepSeconds(0.5f);
        Assert.Equal(at, racer.Position);
        // The stick still steers, but the reported speed drops to zero because the mover no longer
        // moves the body.
        Assert.Equal(0f, racer.Get<CharacterMover>()!.CurrentSpeed);

        // Off the ground too: a kinematic racer does not fall.
        racer.Position = new Vector3(0, 5, 0);
        t.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0, 5, 0), racer.Position);
    }

    /// <summary>
    /// The cases close in on the step height from both sides: 0.45 is climbed, 0.6 is not.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.0f, false)]
    public void A_stair_of_boxes_is_climbed_when_each_rise_is_within_the_step_height(float rise, bool climbs)
    {
        var t = new TestEngine();
        Etape(t.Engine);
        Stair(t.Engine, 5, rise);
        // Joins the fifth step, which ends at z = 11, at the same height, so a racer that has
        // climbed can walk on without another rise.
        Box(t.Engine, "landing", new Vector3(-6, 5 * rise - 1, 11), new Vector3(6, 5 * rise, 23));
        var racer = Racer(t.Engine, new Vector3(0, 0, 3), new Stick { Direction = new Vector2(0, 1) });
        t.StepSeconds(3f);
        if (climbs)
        {
            Assert.True(racer.Position.Z > 10.5f, $"z = {racer.Position.Z}");
            Assert.Equal(5 * rise + PhysicsWorld.Skin, racer.Position.Y, 0.01f);
        }
        else
        {
            // The first step's face is at z = 6, so a racer that cannot climb stands about 0.25
            // before it, still at ground height.
            Assert.InRange(racer.Position.Z, 5.7f, 5.76f);
            Assert.Equal(PhysicsWorld.Skin, racer.Position.Y, 0.002f);
        }
    }

    [Fact]
    public void Walking_down_a_stair_follows_the_steps_instead_of_falling()
    {
        var t = new TestEngine();
        Etape(t.Engine, top: 2f);
        // Steps going down along +z from the etape's edge: tops 1.6, 1.2, 0.8, 0.4, then a floor at 0.
        for (int k = 0; k < 4; k++) Box(t.Engine, $"down{k}", new Vector3(-1, -1, 6 + k), new Vector3(1, 2 - 0.4f * (k + 1), 7 + k));
        Box(t.Engine, "floor", new Vector3(-6, -1, 10), new Vector3(6, 0, 20));
        var racer = Racer(t.Engine, new Vector3(0, 2, 4), new Stick { Direction = new Vector2(0, 1) }, speed: 5f);
        var mover = racer.Get<CharacterMover>()!;
        bool alwaysGrounded = true;
        for (int i = 0; i < 100; i++)
        {
            t.Step();
            // The first three steps are left out to let the racer settle. After that a single step
            // off the ground fails the test, even if the final position is right.
            if (i > 2 && !mover.IsGrounded) alwaysGrounded = false;
        }
        Assert.True(racer.Position.Z > 12f);
        Assert.Equal(PhysicsWorld.Skin, racer.Position.Y, 0.002f);
        Assert.True(alwaysGrounded);
    }

    [Fact]
    public void The_racer_slides_along_a_wall_it_meets_at_an_angle()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        Box(t.Engine, "wall", new Vector3(-6, 0, 2), new Vector3(6, 2, 2.5f));
        var racer = Racer(t.Engine, Vector3.Zero, new Stick { Direction = Vector2.Normalize(new Vector2(1, 1)) });
        t.StepSeconds(1f);
        // The wall's face at z = 2 stops only the z part of the diagonal walk; the x part must go
        // on.
        Assert.InRange(racer.Position.Z, 1.7f, 1.75f);
        Assert.True(racer.Position.X > 3f);
    }

    [Fact]
    public void Walking_off_an_edge_falls_into_the_trigger_below()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        // Only 0.1 thick, so the entry must be noticed even when one step carries the racer right
        // across.
        var fall = Box(t.Engine, "fall", new Vector3(-500, -40.1f, -500), new Vector3(500, -40, 500), trigger: true);
        Log(fall, "fall", journal);
        var racer = Racer(t.Engine, new Vector3(0, 0, 4), new Stick { Direction = new Vector2(0, 1) });
        var mover = racer.Get<CharacterMover>()!;
        t.StepSeconds(0.6f);
        Assert.False(mover.IsGrounded);
        Assert.True(racer.Position.Y < 0f);

        t.StepSeconds(4f);
        // Only the first line is compared, because leaving the trigger at the bottom adds more.
        Assert.Equal(new[] { "fall:enter:racer" }, journal.Take(1));
        Assert.True(racer.Position.Y < -40.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_thin_is_passed_through_at_full_speed(bool trigger)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        // Thin on purpose: at speed 12 the 0.1 between its faces is crossed in under a hundredth
        // of a second.
        var thin = Box(t.Engine, "thin", new Vector3(-1, 0, 2.03f), new Vector3(1, 1.5f, 2.13f), trigger);
        Log(thin, "thin", journal);
        var racer = Racer(t.Engine, Vector3.Zero, new Stick { Direction = new Vector2(0, 1) }, speed: 12f);
        t.StepSeconds(1f);
        if (trigger)
        {
            // A trigger must report both the entry and the exit, once each, without slowing the
            // racer.
            Assert.Equal(new[] { "thin:enter:racer", "thin:exit:racer" }, journal.Where(l => !l.Contains("stay")));
            Assert.True(racer.Position.Z > 5f);
        }
        else
        {
            Assert.Contains("thin:hit:racer", journal);
            // The centre has to stay short of 2.03 - 0.25 = 1.78, in front of the box and not
            // inside or behind it.
            Assert.True(racer.Position.Z < 2.03f - 0.25f);
        }
    }

    [Fact]
    public void A_falling_body_lands_on_a_thin_piece_instead_of_passing_it()
    {
        var t = new TestEngine();
        Box(t.Engine, "slab", new Vector3(-2, -0.05f, -2), new Vector3(2, 0.05f, 2));
        var body = new SceneObject("crate") { LocalPosition = new Vector3(0, 30, 0) };
        body.Add<RigidBody>();
        body.Add<BoxCollider>();
        t.Engine.AddRoot(body);
        t.StepSeconds(4f);
        // The slab's top at 0.05 plus half of the crate's unit height gives 0.55.
        Assert.Equal(0.55f, body.Position.Y, 0.01f);
        // Landing has to clear the fall speed completely.
        Assert.Equal(Vector3.Zero, body.Get<RigidBody>()!.Velocity);
    }

    [Fact]
    public void A_kinematic_indexer_holds_the_racer_back_like_a_wall()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        // Its box is 0.2 deep around z = 2, so the near face is at 1.9 and the racer stops near
        // 1.9 - 0.25 = 1.65.
        var indexer = new SceneObject("indexer", "index") { LocalPosition = new Vector3(0, 0.5f, 2) };
        indexer.Add<RigidBody>().IsKinematic = true;
        indexer.Add<BoxCollider>().Size = new Vector3(2, 1, 0.2f);
        Log(indexer, "indexer", journal);
        t.Engine.AddRoot(indexer);
        var racer = Racer(t.Engine, Vector3.Zero, new Stick { Direction = new Vector2(0, 1) });
        Log(racer, "racer", journal);
        t.StepSeconds(1f);
        Assert.InRange(racer.Position.Z, 1.6f, 1.66f);
        int hit = journal.IndexOf("racer:hit:indexer");
        Assert.True(hit >= 0);
        Assert.Equal("indexer:hit:racer", journal[hit + 1]);
        Assert.Contains("racer:stay:indexer", journal);
    }
}
