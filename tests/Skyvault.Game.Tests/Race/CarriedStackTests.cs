/*
 * Checks the stack of pieces a racer carries: a touched piece joins after a 0.3 s wait, and
 * removeStair spends the one on top. The tests start the waiting routine themselves in place of a
 * physics contact, then step the engine past the wait. currentChildPos is the shared state to
 * watch: it is the place for the next piece, going up by one offset per join and down by one per
 * piece spent. The float comparer at the end also serves the camera tests.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class CarriedStackTests
{
    /// <summary>
    /// The height between two neighbouring pieces in the stack.
    /// </summary>
    private static readonly Vector3 Offset = new(0f, 0.004f, 0f);

    // One racer with an empty stack, and loose pieces lying in their own slots.
    private sealed class StackFixture
    {
        public StackFixture(int pieces = 3)
        {
            RaceFixture.ClearSlots();
            var racer = new SceneObject("Racer");
            Stack = LevelSceneBuilder.NewStack(racer, 0.3f);
            T.Engine.AddRoot(racer);
            var field = T.Engine.CreateRoot("Slots");
            var template = RaceSceneBuilder.PieceTemplates()[1];
            for (int i = 0; i < pieces; i++)
            {
                // Each piece gets its own parent, so joining shows as a change of parent to the
                // stack.
                var slot = field.CreateChild($"Slot {i}");
                Pieces.Add(T.Engine.Instantiate(template, slot));
            }
            T.Step();
        }

        public GameTestEngine T { get; } = new();
        public BoxContainerController Stack { get; }
        public List<SceneObject> Pieces { get; } = new();

        /// <summary>
        /// The routine runs on the stack, not on the piece, and several can be waiting at once.
        /// </summary>
        public void Touch(int i) => Stack.StartRoutine(Stack.delayNewStair(Pieces[i]));

        public float[] Heights() => Stack.Owner.Children.Select(c => c.LocalPosition.Y).ToArray();
    }

    [Fact]
    public void Pieces_join_after_the_wait_in_the_order_touched_at_rising_heights()
    {
        var f = new StackFixture();
        var joinedAt = new double[3];
        double t0 = f.T.Engine.Clock.Time;
        // 31 frames of 0.02 s reach past the last join at 0.5 s. A 0 in joinedAt means not joined
        // yet, so only the first frame of each join is recorded.
        for (int frame = 0; frame <= 30; frame++)
        {
            if (frame is 0 or 5 or 10) f.Touch(frame / 5); // at 0.0 s, 0.1 s and 0.2 s
            f.T.Step();
            for (int i = 0; i < 3; i++)
                if (joinedAt[i] == 0 && f.Pieces[i].Parent == f.Stack.Owner) joinedAt[i] = f.T.Engine.Clock.Time - t0;
        }

        Assert.Equal(new[] { 0.3, 0.4, 0.5 }, joinedAt.Select(s => Math.Round(s, 3)));
        Assert.Equal(f.Pieces, f.Stack.Owner.Children);
        Assert.Equal(new[] { 0f, 0.004f, 0.008f }, f.Heights(), new FloatComparer());
        Assert.All(f.Pieces, p =>
        {
            Assert.Equal(new Vector3(0.015f, 0.005f, 0.01f), p.LocalScale);
            Assert.Equal(Quaternion.Identity, p.LocalRotation);
        });
        // With pieces at 0, 0.004 and 0.008, the next place is 0.012.
        Assert.Equal(3 * Offset, f.Stack.currentChildPos);
    }

    /// <summary>
    /// Pieces 0 and 1 have joined by 0.32 s, so the next place is 0.008 when piece 2 is touched.
    /// Spending piece 1 lowers it to 0.004, and piece 2 lands there at about 0.62 s. Its height
    /// must therefore be taken when it joins, not when it is touched.
    /// </summary>
    [Fact]
    public void The_count_leaves_out_a_waiting_piece_and_a_step_built_meanwhile_leaves_no_gap()
    {
        var f = new StackFixture();
        f.Touch(0);
        f.Touch(1);
        f.T.StepSeconds(0.32f);
        f.Touch(2);
        f.T.StepSeconds(0.1f);

        // Piece 2 is only 0.1 s into its wait, so it is not counted and cannot be spent.
        Assert.Equal(2, f.Stack.getTotalCollectedStairPices());
        f.Stack.removeStair();
        Assert.True(f.Pieces[1].IsDestroyed);
        Assert.Equal(Offset, f.Stack.currentChildPos);

        f.T.StepSeconds(0.3f);
        Assert.Equal(new[] { f.Pieces[0], f.Pieces[2] }, f.Stack.Owner.Children);
        Assert.Equal(new[] { 0f, 0.004f }, f.Heights(), new FloatComparer());
        Assert.Equal(1, f.T.Lines.Count(l => l == "Remove Offset"));
    }

    [Fact]
    public void Spending_every_piece_returns_to_the_base_and_spending_from_an_empty_stack_does_nothing()
    {
        var f = new StackFixture(2);
        f.Touch(0);
        f.Touch(1);
        f.T.StepSeconds(0.32f);

        f.Stack.removeStair();
        f.Stack.removeStair();
        Assert.Equal(Vector3.Zero, f.Stack.currentChildPos);
        // The third call finds the stack empty: the place must not sink below the base, and no
        // third line is logged.
        f.Stack.removeStair();

        Assert.Equal(Vector3.Zero, f.Stack.currentChildPos);
        Assert.Equal(0, f.Stack.getTotalCollectedStairPices());
        Assert.Equal(2, f.T.Lines.Count(l => l == "Remove Offset"));
    }

    [Fact]
    public void A_piece_removed_during_its_wait_is_not_attached_and_one_touched_twice_joins_once()
    {
        var f = new StackFixture(2);
        f.Touch(0);
        f.Touch(1);
        f.T.Step(5);
        f.Touch(1);
        f.Pieces[0].Destroy();
        // Outlasts the wait of the second touch too, which ends at about 0.4 s. Neither that touch
        // nor the destroyed piece may raise the next place, or a gap would appear in the stack.
        f.T.StepSeconds(0.5f);

        Assert.Equal(new[] { f.Pieces[1] }, f.Stack.Owner.Children);
        Assert.Equal(Offset, f.Stack.currentChildPos);
    }

    [Fact]
    public void The_stack_starts_from_its_base_whatever_the_scene_stored()
    {
        RaceFixture.ClearSlots();
        var t = new GameTestEngine();
        var racer = new SceneObject("Racer");
        var stack = LevelSceneBuilder.NewStack(racer, 0.3f);
        // Written before the stack joins the engine, so start-up has to overwrite it with the
        // base.
        stack.currentChildPos = new Vector3(1, 2, 3);
        t.Engine.AddRoot(racer);
        t.Step();
        Assert.Equal(Vector3.Zero, stack.currentChildPos);
    }
}

internal sealed class FloatComparer(float tolerance = 1e-5f) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
    /// <summary>
    /// Two floats within the tolerance count as equal but would hash differently, so a constant
    /// hash is needed to keep Equals and GetHashCode consistent.
    /// </summary>
    public int GetHashCode(float f) => 0;
}
