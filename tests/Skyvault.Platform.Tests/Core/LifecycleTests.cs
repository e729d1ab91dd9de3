/*
 * Checks the engine's object tree: the order of lifecycle steps, activation, destruction, world
 * poses, searches and poses applied before drawing. Most tests build a small tree in a TestEngine,
 * step it by whole frames and compare a journal written by Recorder behaviours. Others change
 * transforms or parents directly and compare the results with values worked out independently.
 * Objects are built detached and passed to AddRoot where the created and enabled steps are part of
 * what is checked.
 */
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Steps_run_in_creation_order_and_start_comes_before_the_first_frame()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var root = new SceneObject("root");
        Recorder.On(root, "a", journal);
        Recorder.On(root.CreateChild("child"), "b", journal);
        // The tree enters the engine complete, so both behaviours wake here, parent before child,
        // and both start before either gets a frame step.
        t.Engine.AddRoot(root);
        t.Step(2);

        Assert.Equal(new[]
        {
            "a:created", "a:enabled", "b:created", "b:enabled",
            "a:start", "b:start", "a:frame0", "b:frame0", "a:frame1", "b:frame1",
        }, journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_before_its_own_first_frame_step()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var spawner = Recorder.On(t.Engine.CreateRoot("spawner"), "s", journal);
        spawner.OnFrameAction = r =>
        {
            // The count limits this to frame 0, so one late object is made. It joins while that
            // frame's steps are under way, gets none of them, and has its first step in frame 1.
            if (r.Engine.Clock.FrameCount == 0) Recorder.On(r.Engine.CreateRoot("late"), "late", journal);
        };
        t.Step(2);

        int start = journal.IndexOf("late:start");
        Assert.True(start > journal.IndexOf("s:frame0"));
        Assert.True(start < journal.IndexOf("late:frame1"));
        Assert.DoesNotContain("late:frame0", journal);
    }

    [Fact]
    public void Inactive_objects_are_created_only_when_first_activated_and_toggle_enabling()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var panel = new SceneObject("panel");
        panel.SetActive(false);
        Recorder.On(panel, "p", journal);
        t.Engine.AddRoot(panel);
        t.Step();
        Assert.Empty(journal);

        panel.SetActive(true);
        t.Step();
        panel.SetActive(false);
        t.Step();
        // The frame number is the engine's, not the behaviour's own. Frame 0 passed while the
        // panel was hidden, so its first step is frame 1, and the last Step adds nothing after
        // "disabled".
        Assert.Equal(new[] { "p:created", "p:enabled", "p:start", "p:frame1", "p:disabled" }, journal);
    }

    [Fact]
    public void Destruction_is_immediate()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var stack = t.Engine.CreateRoot("stack");
        var first = stack.CreateChild("first");
        var second = stack.CreateChild("second");
        var rec = Recorder.On(second, "second", journal);
        t.Step();
        journal.Clear();

        // Spending the top twice in one frame spends two different pieces.
        stack.GetChild(stack.ChildCount - 1).Destroy();
        stack.GetChild(stack.ChildCount - 1).Destroy();

        // The child count drops within the same frame, which is why asking for the last child
        // twice reached second and then first.
        Assert.Equal(0, stack.ChildCount);
        Assert.False(first.Exists());
        Assert.False(rec.Exists());
        // The object named first carries no recorder, so both entries come from second, disabled
        // before destroyed.
        Assert.Equal(new[] { "second:disabled", "second:destroyed" }, journal);
        journal.Clear();
        t.Step(3);
        Assert.Empty(journal);
        Assert.Null(t.Engine.FindByName("second"));
    }

    [Fact]
    public void Activity_in_the_tree_follows_every_flag_above_through_toggles_and_moves()
    {
        var t = new TestEngine();
        var root = t.Engine.CreateRoot("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        var other = t.Engine.CreateRoot("other");
        var seen = new List<bool>();
        // Samples the leaf's effective state, which is true only while its own flag and the flags
        // of its ancestors are all set.
        void See() => seen.Add(leaf.ActiveInTree);

        See();
        mid.SetActive(false); See();
        // Under other, an active root, the leaf comes back although mid is still off; returning to
        // mid turns it off again.
        leaf.SetParent(other); See();
        leaf.SetParent(mid); See();
        // Switching mid on cannot show the leaf while root is off. The next line, with root back
        // on, gives true because mid kept its flag.
        root.SetActive(false); mid.SetActive(true); See();
        root.SetActive(true); See();
        // The leaf's own flag survives root going off and on, so the sample is false.
        leaf.SetActive(false); root.SetActive(false); root.SetActive(true); See();
        // Built detached, an object's activity already follows its parents.
        var detached = new SceneObject("detached");
        detached.SetActive(false);
        var child = detached.CreateChild("child");
        seen.Add(child.ActiveInTree);

        Assert.Equal(new[] { true, false, true, false, false, true, false, false }, seen);
    }

    [Fact]
    public void Single_instance_slot_is_taken_when_empty_or_destroyed_and_defended_otherwise()
    {
        var t = new TestEngine();
        Recorder? slot = null;
        var first = t.Engine.CreateRoot("first").Add<Recorder>();
        var second = t.Engine.CreateRoot("second").Add<Recorder>();

        Assert.True(SingleInstance.Claim(ref slot, first));
        // Losing the claim destroys the loser's whole object, as the next assertion shows, and
        // leaves the slot with its holder.
        Assert.False(SingleInstance.Claim(ref slot, second));
        Assert.False(second.Owner.Exists());
        Assert.Same(first, slot);
        // The holder may claim again without being treated as a rival.
        Assert.True(SingleInstance.Claim(ref slot, first));

        first.Owner.Destroy();
        var third = t.Engine.CreateRoot("third").Add<Recorder>();
        // The slot still refers to first here, so a plain null check would refuse third; a
        // destroyed holder has to count as none.
        Assert.True(SingleInstance.Claim(ref slot, third));
        Assert.Same(third, slot);
    }

    [Fact]
    public void World_pose_follows_parents_and_instantiation_uses_world_identity_orientation()
    {
        var t = new TestEngine();
        var parent = t.Engine.CreateRoot("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var template = new ObjectTemplate("piece", () => new SceneObject("piece"));
        var piece = t.Engine.Instantiate(template, parent);
        piece.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by 90 degrees of yaw to
        // (2, 0, 0) and moved by the parent's (10, 0, 0), which gives (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), piece.Position);
        // The piece faces the world's way although its parent is turned by 90 degrees, so its
        // local rotation has to cancel the parent's.
        AssertNear(Vector3.Zero, Angles.ToEuler(piece.Rotation));
        Assert.Same(piece, parent.GetChild(parent.ChildCount - 1));

        piece.Position = new Vector3(10, 4, 0);
        // Setting a world position works backwards: (10, 4, 0) less the parent's place is (0, 4,
        // 0), and halving for the scale of 2 gives (0, 2, 0). The yaw leaves height alone.
        AssertNear(new Vector3(0, 2, 0), piece.LocalPosition);

        // Re-parenting keeps the world pose and appends last.
        var other = t.Engine.CreateRoot("other");
        other.CreateChild("existing");
        piece.SetParent(other);
        AssertNear(new Vector3(10, 4, 0), piece.Position);
        Assert.Equal(1, other.Children.ToList().IndexOf(piece));
    }

    [Theory]
    [InlineData("root moves")]
    [InlineData("root turns")]
    [InlineData("root scales")]
    [InlineData("middle turns by angles")]
    [InlineData("middle placed in the world")]
    [InlineData("middle turned in the world")]
    [InlineData("middle moves to another root")]
    [InlineData("middle moves to another root as it stands")]
    [InlineData("leaf moves")]
    public void A_remembered_world_position_or_local_point_is_forgotten_when_anything_above_moves(string change)
    {
        var t = new TestEngine();
        var root = t.Engine.CreateRoot("root");
        root.LocalPosition = new Vector3(1, 2, 3);
        var middle = root.CreateChild("middle");
        middle.LocalPosition = new Vector3(0, 1, 4);
        var leaf = middle.CreateChild("leaf");
        leaf.LocalPosition = new Vector3(2, 0, 1);
        var other = t.Engine.CreateRoot("other");
        other.LocalPosition = new Vector3(-5, 0, 7);
        other.LocalEulerAngles = new Vector3(0, 30, 0);
        // These reads fill the remembered values before the change. Without them there would be
        // nothing stale to return, and the test would pass without proving anything.
        _ = leaf.Position;
        _ = middle.Position;
        // Two points are remembered at a time; both must be forgotten.
        var asked = new Vector3(3, -1, 2);
        var askedToo = new Vector3(-2, 5, 1);
        _ = leaf.InverseTransformPoint(asked);
        _ = leaf.InverseTransformPoint(askedToo);
        _ = leaf.InverseTransformPoint(asked);

        switch (change)
        {
            case "root moves": root.LocalPosition = new Vector3(4, 0, 0); break;
            case "root turns": root.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f); break;
            case "root scales": root.LocalScale = new Vector3(2, 1, 3); break;
            case "middle turns by angles": middle.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "middle placed in the world": middle.Position = new Vector3(9, 9, 9); break;
            case "middle turned in the world": middle.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f); break;
            // Without the world pose kept, the local values stay and the world position changes
            // with the new parent. The case below does the reverse: the world pose is kept, so the
            // local values must be rewritten.
            case "middle moves to another root": middle.SetParent(other, keepWorldPose: false); break;
            case "middle moves to another root as it stands": middle.SetParent(other); break;
            case "leaf moves": leaf.LocalPosition = new Vector3(0, 3, 0); break;
        }

        // The expected position is rebuilt from the parent, which is root or other in these cases
        // and so not null. Both sides are compared exactly, without a tolerance.
        Assert.Equal(middle.Parent!.TransformPoint(middle.LocalPosition), middle.Position);
        Assert.Equal(middle.TransformPoint(leaf.LocalPosition), leaf.Position);
        Assert.Equal(Local(leaf, asked), leaf.InverseTransformPoint(asked));
        Assert.Equal(Local(leaf, askedToo), leaf.InverseTransformPoint(askedToo));

        // Works out the answer from local values alone, with no use of the remembered points. It
        // recurses up to the root first, then on the way down undoes position, rotation and scale
        // at each level. The comparison is exact, so changing this order of arithmetic could fail
        // the test by a rounding error.
        static Vector3 Local(SceneObject o, Vector3 world)
        {
            var p = o.Parent is null ? world : Local(o.Parent, world);
            return Vector3.Transform(p - o.LocalPosition, Quaternion.Inverse(o.LocalRotation)) / o.LocalScale;
        }
    }

    [Fact]
    public void Child_changes_count_every_child_joining_leaving_or_retagged()
    {
        var t = new TestEngine();
        var stair = t.Engine.CreateRoot("stair");
        var other = t.Engine.CreateRoot("other");
        // Eight notes make seven neighbouring pairs. Each pair is reduced to whether the count
        // grew, so the test does not fix by how much one change raises it.
        var changes = new List<int>();
        void Note() => changes.Add(stair.ChildChanges);

        Note();
        var step = stair.CreateChild("step");
        Note();
        // Creating and tagging a grandchild must leave the stair's count alone, as must moving the
        // stair itself; these give the one false in the result.
        step.CreateChild("grandchild").Tag = "Deep";
        stair.LocalPosition = Vector3.One;
        Note();
        step.Tag = "Built";
        Note();
        var placeholder = stair.CreateChild("placeholder");
        Note();
        placeholder.Destroy();
        Note();
        step.SetParent(other);
        Note();
        // The first child of other is the step moved there just above, so this brings it back and
        // counts as a join.
        other.GetChild(0).SetParent(stair);
        Note();

        // Joined, (a grandchild and a move of its own do not count), retagged, joined, destroyed, left, joined.
        Assert.Equal(new[] { true, false, true, true, true, true, true }, changes.Zip(changes.Skip(1), (before, after) => after > before).ToArray());
    }

    [Fact]
    public void Searches_find_active_components_in_creation_order_and_the_first_tagged_object()
    {
        var t = new TestEngine();
        var a = t.Engine.CreateRoot("a", "Player").Add<Recorder>();
        var hidden = new SceneObject("hidden", "Player");
        // Hidden carries both the tag and a recorder, so each search has to skip it for being
        // inactive.
        hidden.SetActive(false);
        hidden.Add<Recorder>();
        t.Engine.AddRoot(hidden);
        var c = t.Engine.CreateRoot("c").Add<Recorder>();

        Assert.Equal(new[] { a, c }, t.Engine.FindAll<Recorder>());
        Assert.Same(a.Owner, t.Engine.FindWithTag("Player"));
        a.Owner.Destroy();
        // Hidden still has the tag, so null shows that the search does not fall back to an
        // inactive object.
        Assert.Null(t.Engine.FindWithTag("Player"));
        Assert.Same(c, t.Engine.FindFirst<Recorder>());
    }

    /// <summary>
    /// The 270 row demands that the angle comes back as 270 and not as the equal turn of -90. The
    /// middle row mixes three axes, which fails if the two helpers disagree on their order.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    public void Euler_helpers_round_trip(float x, float y, float z)
    {
        var e = Angles.ToEuler(Angles.FromEuler(x, y, z));
        AssertNear(new Vector3(x, y, z), e, 0.01f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Asks for a pose on each frame step and counts requests and poses separately, so that the
    /// difference between them can be checked.
    /// </summary>
    private sealed class Poser : Behaviour
    {
        public int Asked, Posed;
        public override void OnFrame()
        {
            Asked++;
            PoseBeforeDrawing();
        }
        protected override void OnPose() => Posed++;
    }

    [Fact]
    public void A_pose_asked_for_runs_once_at_the_next_drawing_and_never_for_a_destroyed_behaviour()
    {
        var t = new TestEngine();
        var kept = t.Engine.CreateRoot("kept").Add<Poser>();
        var gone = t.Engine.CreateRoot("gone").Add<Poser>();
        t.Step(3);
        // Three frames made three requests and no pose, since stepping alone does not draw.
        Assert.Equal((3, 0), (kept.Asked, kept.Posed));

        t.Engine.ApplyPoses();
        // The second call finds no new request and must not pose again; the three earlier requests
        // also count as one.
        t.Engine.ApplyPoses();
        Assert.Equal(1, kept.Posed);

        t.Step();
        // Gone is destroyed with a request pending from the step above, so its count must stay at
        // 1 while kept poses a second time.
        gone.Owner.Destroy();
        t.Step();
        t.Engine.ApplyPoses();
        Assert.Equal((2, 1), (kept.Posed, gone.Posed));
    }
}
