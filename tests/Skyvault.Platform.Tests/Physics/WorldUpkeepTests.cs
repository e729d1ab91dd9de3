/*
 * Checks the physics world's bookkeeping: which boxes and bodies it holds, where it files them,
 * which contacts it keeps, and that stepping allocates no memory. The tests change a world between
 * steps by reparenting, moving, adding or loading, then step again and read positions, counts or
 * the contact journal. Two tests measure allocation instead, and both keep building the world
 * outside the measured stretch. Helpers from World build the platforms, racers and agents.
 */
using System.Numerics;
using Skyvault.Platform;
using static Skyvault.Platform.Tests.Physics.World;

namespace Skyvault.Platform.Tests.Physics;

public class WorldUpkeepTests
{
    /// <summary>
    /// Steers round and round, so the racer keeps running into and out of the trigger pieces.
    /// </summary>
    private sealed class Circling : IDirectionSource
    {
        private float _angle;
        /// <summary>
        /// Reading this has a side effect: each read turns the direction by 0.05 radians, so a full
        /// circle takes about 126 reads.
        /// </summary>
        public Vector2 Direction { get { _angle += 0.05f; return new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)); } }
        public bool IsSteering => true;
    }

    /// <summary>
    /// Counts contacts in plain integers, because the strings a ContactLog builds would show up in
    /// the allocation measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Entries, Exits, Stays;
        public override void OnTriggerEntered(SceneObject other) => Entries++;
        public override void OnTriggerExited(SceneObject other) => Exits++;
        public override void OnCollisionStayed(Contact contact) => Stays++;
    }

    [Fact]
    public void Steady_steps_allocate_nothing_even_while_contacts_begin_and_end()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        // Lays ten pieces to a row, one unit apart and 0.4 wide; piece 23 starts at x = -5 + 3 =
        // -2 and z = -5 + 2 = -3.
        for (int i = 0; i < 60; i++)
            Box(t.Engine, $"piece{i}", new Vector3(-5 + i % 10, 0, -5 + i / 10), new Vector3(-4.6f + i % 10, 0.1f, -4.6f + i / 10), trigger: true).Add<Counter>();
        Box(t.Engine, "wall", new Vector3(-6, 0, 5.5f), new Vector3(6, 2, 6));
        var racer = new SceneObject("racer") { LocalPosition = new Vector3(0, 0, -2) };
        racer.Add<RigidBody>();
        racer.Add<CharacterMover>().Source = new Circling();
        var box = racer.Add<BoxCollider>();
        box.Center = new Vector3(0, 0.6f, 0);
        box.Size = new Vector3(0.5f, 1.2f, 0.5f);
        var counter = racer.Add<Counter>();
        t.Engine.AddRoot(racer);
        var agent = Agent(t.Engine, new Vector3(3, 0, 0)).Get<NavAgent>()!;
        var goals = new[] { new Vector3(-4, 0, -4), new Vector3(4, 0, 8) };

        var physics = t.Engine.Physics;
        // Changes the agent's goal every 60 steps, so 600 steps make ten legs. The count starts at
        // 0 on each call, which makes every run ask for the same goals in the same order.
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                agent.SetDestination(goals[i / 60 % 2]);
                physics.Step(Clock.FixedDeltaTime);
            }
        }
        // This run is the warm-up: buffers may grow here without being counted.
        Run(600);
        int entries = counter.Entries, exits = counter.Exits, stays = counter.Stays;
        long allocated = Allocations.Fewest(() => Run(600));

        // Zero allocation would prove little in a world where nothing happens, so the counters
        // must show that contacts began, ended and lasted during the measured steps.
        Assert.True(counter.Entries > entries + 10);
        Assert.True(counter.Exits > exits + 10);
        Assert.True(counter.Stays > stays + 500);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_box_reparented_under_a_body_becomes_part_of_it_and_its_old_contacts_end_quietly()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var piece = Box(t.Engine, "piece", new Vector3(-0.2f, 0, -0.2f), new Vector3(0.2f, 0.1f, 0.2f), trigger: true);
        Log(piece, "piece", journal);
        var racer = Racer(t.Engine, Vector3.Zero, null);
        Log(racer, "racer", journal);
        var stranger = Box(t.Engine, "stranger", new Vector3(2, 0, 2), new Vector3(3, 1, 3), trigger: true);
        t.Step(3);
        Assert.Contains("racer:enter:piece", journal);

        // Until now the piece was a separate trigger the racer stood in. As the racer's child it
        // can no longer be in contact with it, and that contact must vanish without an exit call
        // to either log.
        piece.SetParent(racer);
        piece.LocalPosition = new Vector3(0, 1.5f, -0.4f);
        t.Step(3);
        Assert.DoesNotContain(journal, l => l.Contains("exit"));

        // The carried box now speaks for the racer: it touches what the racer's own box does not.
        journal.Clear();
        stranger.Position = racer.Position + new Vector3(0, 1.55f, -0.4f);
        t.Step(2);
        // Only the racer's log may speak: the piece still carries its own log, but its box now
        // belongs to the racer's body. The body count stays at 1 because reparenting a box adds no
        // body.
        Assert.Equal(new[] { "racer:enter:stranger" }, journal.Where(l => !l.Contains("platform")));
        Assert.Equal(1, t.Engine.Physics.BodyCount);
    }

    [Fact]
    public void A_step_built_inside_a_walker_lifts_it_onto_the_step()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        var racer = Racer(t.Engine, Vector3.Zero, null);
        t.Step(3);
        // The step's top is at 0.4 while the racer's feet are at 0. Up is the short way out, 0.4
        // against 1 + 0.25 = 1.25 sideways, so x must not change.
        Box(t.Engine, "step", new Vector3(-1, -0.6f, -1), new Vector3(1, 0.4f, 1));
        t.Step(3);
        Assert.InRange(racer.Position.Y, 0.4f, 0.42f);
        Assert.Equal(0f, racer.Position.X, 1e-4f);
    }

    [Fact]
    public void A_blocker_placed_on_a_walking_racer_sends_it_back_the_way_it_came_and_holds_it()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        var racer = Racer(t.Engine, new Vector3(0, 0, -3), new Stick { Direction = new Vector2(0, 1) });
        t.StepSeconds(0.5f);
        float z = racer.Position.Z;
        var stopper = Box(t.Engine, "stopper", new Vector3(-1, 0, -0.3f), new Vector3(1, 2, 0.3f));
        // The blocker is centred on the racer, so forwards and backwards are equally far: 0.3 +
        // 0.25 = 0.55 either way. The racer must end at about z - 0.55 and stay there, though the
        // stick pushes forward for the whole second.
        stopper.Position = racer.Position + new Vector3(0, 1, 0);
        t.StepSeconds(1f);
        Assert.InRange(racer.Position.Z, z - 0.6f, z - 0.5f);
    }

    [Fact]
    public void The_first_step_of_a_loaded_scene_files_its_boxes_without_allocating()
    {
        // Pieces, steps and etapes of every size, many in the same cells, as a level lays them out.
        void Field(Engine e)
        {
            for (int k = 0; k < 4; k++) Etape(e, top: k * 3f).LocalPosition = new Vector3(0, 0, k * 14f);
            // The divisions are whole-number ones, giving rows of twelve; piece 25 is second in
            // the third row, at x = -4.2 and z = 1.8.
            for (int i = 0; i < 240; i++)
                Box(e, $"piece{i}", new Vector3(-5 + i % 12 * 0.8f, 0, i / 12 * 0.9f), new Vector3(-4.6f + i % 12 * 0.8f, 0.1f, 0.4f + i / 12 * 0.9f), trigger: true);
            for (int i = 0; i < 30; i++)
                Box(e, $"step{i}", new Vector3(6, i * 0.3f, i * 0.5f), new Vector3(8, i * 0.3f + 0.3f, i * 0.5f + 0.5f));
            Box(e, "fall", new Vector3(-400, -40, -400), new Vector3(400, -39, 400), trigger: true);
            Racer(e, Vector3.Zero, new Stick { Direction = new Vector2(0, 1) });
        }
        var t = new TestEngine(new BuildList().Add("field", Field));
        long fewest = long.MaxValue;
        // Loads the scene afresh each round, so every measured step is a first step. Taking the
        // fewest bytes of three rounds leaves out costs that arise only once, such as buffers
        // growing.
        for (int round = 0; round < 3; round++)
        {
            t.Engine.LoadSceneNow("field");
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Engine.Physics.Step(Clock.FixedDeltaTime);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The field holds 4 + 240 + 30 + 1 + 1 = 276 boxes, so this shows the step really had them
        // all to file.
        Assert.True(t.Engine.Physics.ColliderCount > 270);
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// Covers two ways a box can come to be under an object that had none when it was first moved:
    /// added to a child, or reparented with its owner. The steps in between let the world see each
    /// state before the next change.
    /// </summary>
    [Fact]
    public void Moving_a_subtree_first_moved_bare_refiles_the_boxes_that_joined_it_since()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        t.Step();
        var holder = t.Engine.CreateRoot("holder");
        var child = holder.CreateChild("child");
        holder.LocalPosition = new Vector3(1, 0, 0);
        t.Step();
        var joined = child.Add<BoxCollider>();
        t.Step();
        holder.LocalPosition = new Vector3(3, 0, 0);
        t.Step();
        Assert.Equal(3f, joined.WorldCenter.X, 4);

        var crate = Box(t.Engine, "crate", new Vector3(-1, 5, -1), new Vector3(1, 6, 1));
        t.Step();
        var bare = t.Engine.CreateRoot("bare");
        bare.LocalPosition = new Vector3(0, 5, 0);
        t.Step();
        crate.SetParent(bare);
        t.Step();
        bare.LocalPosition = new Vector3(4, 5, 0);
        t.Step();
        // The crate and its new parent both stood at x = 0, so the crate must follow the parent to
        // x = 4.
        Assert.Equal(4f, crate.Get<BoxCollider>()!.WorldCenter.X, 4);
    }

    [Fact]
    public void A_scene_load_leaves_an_empty_world()
    {
        var t = new TestEngine(new BuildList().Add("a", e => { Etape(e); Racer(e, Vector3.Zero, null); }).Add("b", _ => { }));
        t.Engine.LoadSceneNow("a");
        t.Step(5);
        Assert.Equal(2, t.Engine.Physics.ColliderCount);
        // Makes sure there are contacts to lose, or the zero after the second load would prove
        // nothing.
        Assert.True(t.Engine.Physics.ContactCount > 0);
        t.Engine.LoadSceneNow("b");
        t.Step();
        Assert.Equal(0, t.Engine.Physics.ColliderCount);
        Assert.Equal(0, t.Engine.Physics.BodyCount);
        Assert.Equal(0, t.Engine.Physics.ContactCount);
    }
}
