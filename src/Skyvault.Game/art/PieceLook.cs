using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>
/// Brings a piece to life: it bobs gently where it lies, pops up with a squash and stretch when the player takes it
/// (its "PopUp" animation flag), and settles flat once it sits on a carried stack. Only the piece's
/// shapes move, never its transform, which belongs to the race rules.
/// </summary>
public sealed class PieceLook : Behaviour
{
    public Animator? Anim;
    public ShapeRenderer[] Shapes = [];
    /// <summary>The piece's trigger volume, switched off once the piece is carried so a stack on a racer's back touches nothing.</summary>
    public BoxCollider? Volume;

    private Vector3[] _baseOffsets = [];
    private Vector3[] _baseSizes = [];
    private float _popTime = -1f;
    // The game time of the latest frame step, which the pose shows.
    private float _shownAt;
    // The parent the piece was last seen lying in, not a stack.
    private SceneObject? _lyingIn;
    private float _seed;
    private bool _carried;
    // The stack the piece flies onto while the stack's wait runs, and how many pieces go before it.
    private BoxContainerController? _flyTo;
    private int _flyQueue;

    public const float PopSeconds = 0.3f;

    protected override bool CanServeAgain => true;

    // Built with the level, so that a piece laid out in play allocates nothing when it starts.
    protected override void OnBuiltForReuse() => SizeBases();

    protected override void OnReused()
    {
        _popTime = -1f;
        _carried = false;
        _lyingIn = null;
        _flyTo = null;
        _still = false;
    }

    private bool _still;

    /// <summary>Leaves out the pop's hop and squash (for "Reduce motion"): the piece waits where it lies.</summary>
    public void Still() => _still = true;

    /// <summary>
    /// Makes the pop a flight onto <paramref name="stack"/>, ending where the piece will sit
    /// (<paramref name="queue"/> pieces still on their way before it). Only the shapes fly.
    /// </summary>
    public void FlyTo(BoxContainerController stack, int queue)
    {
        _flyTo = stack;
        _flyQueue = queue;
    }

    /// <summary>
    /// Squashes a carried piece, the <paramref name="index"/>-th from the bottom of its stack, by
    /// <paramref name="amount"/> (0 is its plain look): flatter and wider, and lower by the
    /// squash of the pieces beneath it, so the whole stack gives as one.
    /// </summary>
    public void Squash(float amount, int index)
    {
        if (!_carried || _baseSizes.Length != Shapes.Length) return;
        // Pieces stack 0.8 of their own height apart (see the brick's shape below).
        Place(new Vector3(0f, -index * 0.8f * amount, 0f), new Vector3(1f + amount, 1f - amount, 1f + amount));
    }

    private void SizeBases()
    {
        if (_baseOffsets.Length == Shapes.Length) return;
        _baseOffsets = new Vector3[Shapes.Length];
        _baseSizes = new Vector3[Shapes.Length];
    }

    public override void OnStarted()
    {
        SizeBases();
        for (int i = 0; i < Shapes.Length; i++)
        {
            _baseOffsets[i] = Shapes[i].Offset;
            _baseSizes[i] = Shapes[i].Size;
        }
        var p = Owner.Position;
        _seed = p.X * 1.7f + p.Z * 0.9f;
    }

    public override void OnFrame()
    {
        if (_carried) return;
        // A stack is a stack from its building on, so the parent is looked at again only once it changes.
        var parent = Owner.Parent;
        if (parent != _lyingIn)
        {
            if (parent?.Get<BoxContainerController>() is not null)
            {
                _carried = true;
                if (Volume is not null) Volume.Enabled = false;
                PoseBeforeDrawing();
                // Carried, it stays flat on the stack until it is spent.
                EndFrameSteps();
                return;
            }
            _lyingIn = parent;
        }

        // The shapes are only seen: they are placed when the scene is drawn, at the time noted here.
        _shownAt = (float)Engine.Clock.Time;
        if (_popTime < 0f && !_still && Anim is not null && Anim.GetBool("PopUp")) _popTime = _shownAt;
        PoseBeforeDrawing();
    }

    protected override void OnPose()
    {
        if (_carried)
        {
            // A stack giving under a join is shaped by the race's feedback, whichever pose comes first.
            if (!Feedback.RaceFeedback.Squashes(Owner.Parent)) Place(Vector3.Zero, Vector3.One);
            return;
        }
        float t = _shownAt;
        if (_popTime >= 0f)
        {
            // A hop of about two piece heights with a squash and stretch, while the stack's wait runs.
            // (No spin: the piece is scaled unevenly, so a turned shape would shear.)
            float k = Math.Clamp((t - _popTime) / PopSeconds, 0f, 1f);
            float hop = MathF.Sin(k * MathF.PI) * 2.2f;
            float stretch = 1f + MathF.Sin(k * MathF.PI * 2f) * 0.25f;
            var lift = new Vector3(0f, hop, 0f);
            if (_flyTo.Exists()) lift += FlightTowardsStack(k);
            Place(lift, new Vector3(1f / MathF.Sqrt(stretch), stretch, 1f / MathF.Sqrt(stretch)));
            return;
        }
        // Each lying piece breathes on its own beat.
        float bob = (MathF.Sin(t * 2.4f + _seed) * 0.5f + 0.5f) * 0.35f;
        Place(new Vector3(0f, bob, 0f), Vector3.One);
    }

    /// <summary>How far along the way to its place on the stack the piece is drawn, in its own space.</summary>
    private Vector3 FlightTowardsStack(float k)
    {
        var stack = _flyTo!;
        var top = stack.Owner.TransformPoint(stack.currentChildPos + BoxContainerController.Spacing * _flyQueue);
        var scale = Owner.WorldScale;
        var delta = top - Owner.Position;
        var local = new Vector3(delta.X / scale.X, delta.Y / scale.Y, delta.Z / scale.Z);
        float ease = k * k * (3f - 2f * k);
        return local * ease;
    }

    private void Place(Vector3 lift, Vector3 scale)
    {
        for (int i = 0; i < Shapes.Length; i++)
        {
            Shapes[i].Offset = _baseOffsets[i] * scale + lift;
            Shapes[i].Size = _baseSizes[i] * scale;
        }
    }
}
