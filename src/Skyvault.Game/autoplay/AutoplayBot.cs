using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Autoplay;

/// <summary>
/// Plays the player's racer. It stands between the on-screen stick and the player's mover as the
/// mover's direction source, so it steers exactly as a finger or the keys would: it is silent
/// whenever the stick is (hidden steering control, race over), it never moves the racer itself and
/// never calls a race rule. It collects its pieces, walks to a stair of its etape, builds and
/// climbs it, goes back for more pieces when it runs out, and heads for the finish. Around the race
/// it presses the level screens' buttons a player would.
/// </summary>
public sealed class AutoplayBot : Behaviour, IDirectionSource
{
    public LevelScene? Scene;
    /// <summary>The stick the bot stands in for; its being shown gates the bot's steering.</summary>
    public OnScreenStick? Stick;

    /// <summary>Real seconds the bot leaves a screen up before it presses the screen's button.</summary>
    public float PressDelay = 0.6f;

    /// <summary>
    /// Whether the bot goes on from the result screens as a player would (next level after a win,
    /// retry after a loss). A run that loads the levels itself turns this off.
    /// </summary>
    public bool ContinuesAfterResult = true;

    /// <summary>How well the bot plays; set before the scene starts.</summary>
    public BotSkill Skill = BotSkill.Good;

    private HumanSteering? _human;
    private Wandering? _wander;
    /// <summary>Share of a stair's pieces the average player collects before heading for it, drawn per etape.</summary>
    private float _appetite = 1f;
    /// <summary>How far inside a platform's edge the average player's thumb may wander.</summary>
    private const float EdgeMargin = 1.6f;

    private SceneObject? _screenSeen;
    private double _screenSince;

    private enum Mode { Collect, Build, Retreat, Finish }

    private Mode _mode;
    private int _etape = -1;
    private LevelStairParts? _stair;
    private int _stairIndex = -1;
    // Per stair of the scene: its opponents' steps, counted when its children last changed.
    private int[] _opponentSteps = [];
    private int[] _countedAt = [];
    // Per slot of the etape last counted: the yellow piece seen there (null for none) and its
    // animator, as of the slot's count of child changes, so that a slot whose children did not
    // change is not looked into again and a piece's components are looked up once.
    private SceneObject? _slotsOf;
    private int _slotsAt;
    private int[] _slotSeenAt = [];
    private SceneObject?[] _slotPiece = [];
    private Animator?[] _slotAnim = [];
    private Vector2 _steer;
    private Vector3 _lastPosition;
    private float _stillFor;
    private float _dodgeFor;
    private float _dodgeSide = 1f;

    public Vector2 Direction => IsSteering ? _steer : Vector2.Zero;

    public bool IsSteering => Stick is not null && Stick.IsSteering;

    /// <summary>What the bot is doing now, for tests and the log.</summary>
    public string Doing => _mode.ToString();

    /// <summary>The piece the bot is walking to, while it collects.</summary>
    public SceneObject? Target { get; private set; }

    public override void OnStarted()
    {
        if (Scene is not null) _lastPosition = Scene.Player.Object.Position;
        if (Skill is BotSkill.Average or BotSkill.Wander) _human = new HumanSteering(Engine.Random.Range(0, int.MaxValue));
        if (Skill == BotSkill.Wander) _wander = new Wandering(new HumanSteering(Engine.Random.Range(0, int.MaxValue)));
        if (Scene is not null) SizeCounts(Scene);
    }

    private void SizeCounts(LevelScene scene)
    {
        _opponentSteps = new int[scene.Stairs.Count];
        _countedAt = new int[scene.Stairs.Count];
        Array.Fill(_countedAt, -1);
        int slots = 0;
        for (int i = 0; i < scene.Etapes.Count; i++) slots = Math.Max(slots, scene.Etapes[i].ChildCount);
        _slotSeenAt = new int[slots];
        _slotPiece = new SceneObject?[slots];
        _slotAnim = new Animator?[slots];
        _slotsOf = null;
    }

    public override void OnFrame()
    {
        _steer = Vector2.Zero;
        var scene = Scene;
        if (scene is null || AdCloser.Handle(Engine.Ads)) return;
        var player = scene.Player;
        var body = player.Object;
        PressThroughScreens(scene);
        if (Skill == BotSkill.Idle) return;
        var state = scene.Race.currentGameState;
        int etape = player.Racer.currentEtape;
        bool atFinish = etape >= scene.Etapes.Count;
        if (state == GameManager.GameState.wait || player.Body.IsKinematic) return;
        // Once the race is decided only a finish still in progress is walked on.
        if (state == GameManager.GameState.end && !atFinish) return;

        if (etape != _etape)
        {
            _etape = etape;
            TakeStair(scene, atFinish ? -1 : ChooseStair(scene, etape, body.Position, _human));
            _mode = atFinish ? Mode.Finish : Mode.Collect;
            // Now and then a new player sets off with too few bricks and runs out on the stair.
            _appetite = _human is { } h && h.Chance() < 0.35 ? 0.5f + 0.3f * (float)h.Chance() : 1f;
        }

        // The wanderer's excursions take over from the race's own way now and then, while it collects.
        var excursion = Vector2.Zero;
        bool wandering = _wander is not null
            && _wander.Steer(scene, etape, body.Position, scene.Player.Stack.getTotalCollectedStairPices(), _mode == Mode.Collect && !atFinish, Engine.Clock.DeltaTime, out excursion);
        Vector2 wanted = wandering ? excursion : _mode switch
        {
            Mode.Finish => Finish(scene, body.Position),
            _ => Race(scene, etape, body.Position),
        };
        _steer = Unstick(wanted, body.Position);
        if (!wandering && !atFinish && _mode == Mode.Collect) _steer = KeepOffArrivals(scene.Layout.Etapes[etape], body.Position, _steer);
        if (_human is not null) _steer = _human.Steer(_steer, Engine.Clock.DeltaTime, careful: wandering || _mode != Mode.Collect || !WellInside(scene.Layout, body.Position, EdgeMargin));
    }

    /// <summary>
    /// Whether <paramref name="at"/> lies on a platform (an etape or the finish), at least
    /// <paramref name="margin"/> from its edges, and further still from its near edge, where the
    /// stairs from below arrive: a wander into one of their tops would count as climbing it.
    /// </summary>
    private static bool WellInside(LevelLayout layout, Vector3 at, float margin)
    {
        float back = margin + LevelSceneBuilder.PassageLength + 0.6f;
        var etapes = layout.Etapes;
        for (int i = 0; i < etapes.Count; i++)
            if (Inside(etapes[i].Center, etapes[i].Size)) return true;
        return Inside(layout.Finish.Center, layout.Finish.Size);

        bool Inside(Vector3 center, Vector2 size) =>
            MathF.Abs(at.X - center.X) < size.X / 2f - margin
            && at.Z > center.Z - size.Y / 2f + back && at.Z < center.Z + size.Y / 2f - margin;
    }

    /// <summary>
    /// Keeps the racer out of the strip along an etape's near edge, where the stairs from below
    /// arrive: stepping onto another stair's top there would count as climbing it.
    /// </summary>
    private static Vector2 KeepOffArrivals(EtapeLayout etape, Vector3 at, Vector2 steer)
    {
        float nearEdge = etape.Center.Z - etape.Size.Y / 2f;
        float clearance = LevelSceneBuilder.PassageLength + 0.6f;
        if (at.Z - nearEdge < clearance && steer.Y < 0.4f) return Normalize(new Vector2(steer.X * 0.5f, 1f));
        return steer;
    }

    /// <summary>
    /// Presses what a player would on the level's screens, each after it has been up a moment:
    /// "later" on the rate prompt, play on the pre-race screen, and (when it goes on after a
    /// result) next level or retry. Nothing is pressed while a full-screen ad covers the game.
    /// </summary>
    private void PressThroughScreens(LevelScene scene)
    {
        var screens = scene.Screens;
        Button? next = null;
        SceneObject? shown = null;
        if (screens.RatePrompt.ActiveInTree) (shown, next) = (screens.RatePrompt, screens.Later);
        else if (screens.PreRace.ActiveInTree) (shown, next) = (screens.PreRace, screens.Play);
        else if (ContinuesAfterResult && screens.Complete.ActiveInTree) (shown, next) = (screens.Complete, screens.NextLevel);
        else if (ContinuesAfterResult && screens.Fail.ActiveInTree) (shown, next) = (screens.Fail, screens.RetryFail);
        if (shown is null || next is null || screens.Loading.ActiveInTree)
        {
            _screenSeen = null;
            return;
        }
        double now = Engine.Clock.UnscaledTime;
        if (_screenSeen != shown)
        {
            _screenSeen = shown;
            _screenSince = now;
            return;
        }
        if (now - _screenSince < PressDelay || Engine.Ads.IsCoveringScreen || !next.IsActive) return;
        _screenSeen = null;
        next.Click();
    }

    // ------------------------------------------------------------------ decisions

    private Vector2 Race(LevelScene scene, int etape, Vector3 at)
    {
        // Until it sets off, the good player keeps to the best stair as the opponents make their choices.
        if (_mode == Mode.Collect && _human is null && ChooseStair(scene, etape, at, null) is var better and >= 0) TakeStair(scene, better);
        var stair = _stair!;
        var root = stair.Builder.Owner;
        var local = root.InverseTransformPoint(at);
        // The stair's own volume, as the player's body (half a unit deep) reaches it.
        float volumeBack = stair.Layout.VolumeCenter.Z - stair.Layout.VolumeSize.Z / 2f;
        bool inVolume = local.Z > volumeBack - 0.5f;
        bool onStairSide = local.Z > volumeBack - 0.7f;

        int carried = scene.Player.Stack.getTotalCollectedStairPices();
        var (pending, lying) = CountPieces(scene.Etapes[etape], at, out var nearest);
        Target = nearest;
        int needed = Math.Max(1, (int)MathF.Ceiling(StepsToBuild(scene, _stairIndex) * _appetite));

        switch (_mode)
        {
            case Mode.Collect:
                if (lying > 0 && carried + pending < needed) return Towards(at, nearest!.Position);
                if (carried + pending > 0 || lying == 0) _mode = Mode.Build;
                else return Towards(at, nearest!.Position);
                break;
            case Mode.Build:
                // Out of pieces with more lying about (the bump that found the stack empty laid
                // some out), or held by the stopper inside the stair: step back out of the stair,
                // since only coming back into it lifts the stopper.
                if (carried + pending == 0 && lying > 0) _mode = Mode.Retreat;
                else if (stair.Stopper.ActiveInTree && inVolume) _mode = Mode.Retreat;
                break;
            case Mode.Retreat:
                if (!onStairSide) _mode = lying > 0 ? Mode.Collect : Mode.Build;
                break;
        }

        return _mode switch
        {
            Mode.Retreat => StairAxis(root, local, -1f),
            Mode.Collect => nearest is null ? Vector2.Zero : Towards(at, nearest.Position),
            _ => Climb(scene, root, local, carried, pending),
        };
    }

    private static Vector2 Climb(LevelScene scene, SceneObject root, Vector3 local, int carried, int pending)
    {
        const float lane = 0.2f; // the steps' centre line in the stair's space
        float mouth = StairGeometry.FootEdge - 2.0f;
        if (local.Z < StairGeometry.FootEdge - 0.9f && MathF.Abs(local.X - lane) > 0.35f)
        {
            // Line up in front of the stair first, so the way up is straight.
            var approach = root.TransformPoint(new Vector3(lane, 0f, mouth));
            return Towards(root.TransformPoint(local), approach);
        }
        // A piece touched a moment ago joins the stack after a short wait; don't bump the stair
        // with an empty stack just before it arrives.
        if (carried == 0 && pending > 0 && local.Z > StairGeometry.FootEdge - 2.5f) return Vector2.Zero;
        return StairAxis(root, local, 1f);
    }

    private static Vector2 Finish(LevelScene scene, Vector3 at)
    {
        // Straight through the "Done" line; leaving it on the far side wins.
        var done = scene.Done.Position;
        var beyond = new Vector3(done.X, at.Y, done.Z + 2.5f);
        return Towards(at, beyond);
    }

    /// <summary>Up (+1) or down (−1) the stair's axis, steering back to its centre line.</summary>
    internal static Vector2 StairAxis(SceneObject root, Vector3 local, float way)
    {
        float correct = Math.Clamp((0.2f - local.X) * 2.5f, -0.8f, 0.8f);
        var world = root.TransformDirection(new Vector3(correct, 0f, way));
        return Normalize(new Vector2(world.X, world.Z));
    }

    internal static Vector2 Towards(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = d.Length();
        if (length < 0.05f) return Vector2.Zero;
        // Slow down in the last stretch so a small target is not overrun.
        return d / length * MathF.Min(1f, 0.35f + length);
    }

    private static Vector2 Normalize(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector2.Zero;
    }

    /// <summary>A racer pressing into something for a while sidesteps for a moment.</summary>
    private Vector2 Unstick(Vector2 wanted, Vector3 at)
    {
        float dt = Engine.Clock.DeltaTime;
        float moved = new Vector2(at.X - _lastPosition.X, at.Z - _lastPosition.Z).Length();
        _lastPosition = at;
        if (_dodgeFor > 0f)
        {
            _dodgeFor -= dt;
            return Normalize(new Vector2(-wanted.Y, wanted.X) * _dodgeSide - wanted * 0.3f);
        }
        // Holding still on purpose (waiting for a piece to join) is not being stuck.
        if (wanted.LengthSquared() < 0.01f || moved > 0.02f) { _stillFor = 0f; return wanted; }
        _stillFor += dt;
        if (_stillFor > 1.5f && _mode != Mode.Build)
        {
            _stillFor = 0f;
            _dodgeFor = 0.35f;
            _dodgeSide = -_dodgeSide;
        }
        return wanted;
    }

    // ------------------------------------------------------------------ reading the scene

    /// <summary>
    /// The stair to take from an etape: the one with the fewest pieces still to spend, placeholder
    /// stairs first (no opponent builds there), then one no opponent is building, then the nearest.
    /// </summary>
    // Counted and walked again rather than gathered into a list, so the pick allocates nothing.
    private static int AnyStairOf(LevelScene scene, int etape, HumanSteering human)
    {
        var stairs = scene.Stairs;
        int count = 0;
        for (int i = 0; i < stairs.Count; i++)
            if (stairs[i].Etape == etape) count++;
        if (count == 0) return -1;
        int pick = (int)(human.Chance() * count);
        for (int i = 0; i < stairs.Count; i++)
            if (stairs[i].Etape == etape && pick-- == 0) return i;
        return -1;
    }

    private void TakeStair(LevelScene scene, int index)
    {
        _stairIndex = index;
        _stair = index < 0 ? null : scene.Stairs[index];
    }

    /// <summary>The index in the scene's stairs of the stair to take, or -1 when the etape has none.</summary>
    private int ChooseStair(LevelScene scene, int etape, Vector3 at, HumanSteering? human)
    {
        // A new player often just takes a stair, without weighing which is best.
        if (human is not null && human.Chance() < 0.3 && AnyStairOf(scene, etape, human) is var taken and >= 0) return taken;
        int best = -1;
        float bestScore = float.MaxValue;
        // Indexed loops: the good player weighs the stairs every frame, and an enumerator of a list
        // seen through its interface would be allocated each time.
        var stairs = scene.Stairs;
        var opponents = scene.Opponents;
        for (int i = 0; i < stairs.Count; i++)
        {
            var s = stairs[i];
            if (s.Etape != etape) continue;
            float score = StepsToBuild(scene, i) + (s.Indexer is null ? 0f : 3f) + 0.05f * Vector3.Distance(at, s.Builder.Owner.Position);
            // An opponent on the same stair is in the way, and its steps cost a piece each to take over.
            for (int k = 0; k < opponents.Count; k++)
            {
                var o = opponents[k];
                if (o.Racer.currentEtape == etape && s.Indexer.Exists() && o.Racer.stairToBuildTemp == s.Indexer!.Owner) score += 2.5f;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Pieces the player would still spend on a stair: steps not yet built and steps in an opponent's colour.</summary>
    private int StepsToBuild(LevelScene scene, int index)
    {
        var stair = scene.Stairs[index];
        var root = stair.Builder.Owner;
        if (_countedAt.Length != scene.Stairs.Count) SizeCounts(scene);
        if (_countedAt[index] != root.ChildChanges)
        {
            int steps = 0;
            for (int i = 0; i < root.ChildCount; i++)
                if (root.GetChild(i).Tag == RaceTags.EnnemieBuildStairs) steps++;
            _opponentSteps[index] = steps;
            _countedAt[index] = root.ChildChanges;
        }
        int count = _opponentSteps[index];
        var indexer = stair.Indexer;
        if (indexer.Exists())
        {
            float advanced = root.InverseTransformPoint(indexer!.Owner.Position).Z - StairGeometry.FirstStep.Z;
            count += Math.Max(0, stair.Layout.Steps - (int)MathF.Round(advanced));
        }
        return count;
    }

    /// <summary>
    /// Yellow pieces lying on an etape, counted in one walk: those already taken and waiting to join,
    /// and those still to take, with the nearest of these.
    /// </summary>
    private (int Popped, int Lying) CountPieces(SceneObject etapeNode, Vector3 at, out SceneObject? nearest)
    {
        nearest = null;
        float best = float.MaxValue;
        int popped = 0, lying = 0;
        if (_slotsOf != etapeNode || _slotsAt != etapeNode.ChildChanges || _slotPiece.Length < etapeNode.ChildCount)
        {
            _slotsOf = etapeNode;
            _slotsAt = etapeNode.ChildChanges;
            if (_slotPiece.Length < etapeNode.ChildCount)
            {
                _slotSeenAt = new int[etapeNode.ChildCount];
                _slotPiece = new SceneObject?[etapeNode.ChildCount];
                _slotAnim = new Animator?[etapeNode.ChildCount];
            }
            Array.Fill(_slotSeenAt, -1);
        }
        for (int i = 0; i < etapeNode.ChildCount; i++)
        {
            var slot = etapeNode.GetChild(i);
            // A child joining or leaving the slot, or retagged, counts as a change of the slot.
            if (_slotSeenAt[i] != slot.ChildChanges)
            {
                _slotSeenAt[i] = slot.ChildChanges;
                var first = slot.ChildCount == 0 ? null : slot.GetChild(0);
                if (first is null || first.Tag != RaceTags.Collectable) _slotPiece[i] = null;
                else if (_slotPiece[i] != first)
                {
                    // A live piece keeps its components: only a new piece is looked into.
                    _slotPiece[i] = first;
                    _slotAnim[i] = first.Get<StairController>()?.anim;
                }
            }
            var piece = _slotPiece[i];
            if (piece is null) continue;
            var anim = _slotAnim[i];
            if (anim is not null && anim.GetBool("PopUp"))
            {
                popped++;
                continue;
            }
            lying++;
            float d = Vector3.DistanceSquared(piece.Position, at);
            if (d < best)
            {
                best = d;
                nearest = piece;
            }
        }
        return (popped, lying);
    }
}
