using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// A computer-driven racer of one colour: walks (through its navigation agent) to pieces of its
/// colour on its etape, carries them to a stair of that etape, builds and climbs it through the
/// stair's indexer, and starts again one etape higher.
/// </summary>
public sealed class EnnemyController : Behaviour
{
    private BoxContainerController? boxContainerController;
    public SceneObject? destination;
    private NavAgent? agent;
    private Animator? anim;
    public string color = "";
    public int currentEtape;
    private bool canBuildStairs;
    public SceneObject? stairToBuildTemp;
    public IndexerController[] indexC = [];
    private IndexerController? currentIndex;

    // Reused by the stair choice, which runs every frame while no stair of the etape exists.
    private readonly List<IndexerController> _candidates = new();
    private readonly List<IndexerController> _foundIndexers = new(32);
    private static readonly string[] ChoiceLines = Enumerable.Range(0, 16).Select(i => "randomStairToBuild " + i).ToArray();

    /// <summary>Hands the opponent its carried stack, as the scene data does.</summary>
    internal void Bind(BoxContainerController stack) => boxContainerController = stack;

    public override void OnCreated()
    {
        agent = Owner.Get<NavAgent>();
        anim = Owner.Get<Animator>();
        currentEtape = 0;
    }

    public override void OnStarted()
    {
        // The builder hands over the level's indexers, so the search normally finds the array held already.
        Engine.FindAll(_foundIndexers);
        if (!HoldsFound()) indexC = _foundIndexers.ToArray();
        _foundIndexers.Clear();
        switchStairsToBuild();
        setNextTarget();
    }

    private bool HoldsFound()
    {
        if (indexC.Length != _foundIndexers.Count) return false;
        for (int i = 0; i < indexC.Length; i++)
            if (indexC[i] != _foundIndexers[i]) return false;
        return true;
    }

    public override void OnFrame()
    {
        var state = GameManager.Current;
        if (state == GameManager.GameState.end)
        {
            if (agent is not null) agent.Enabled = false;
            anim?.SetBool("Run", false);
            return;
        }
        if (state != GameManager.GameState.play) return;

        if (destination.Exists())
        {
            agent?.SetDestination(destination!.Position);
        }
        else
        {
            // An indexer ends at its stair's top the moment the last step is built, while the
            // opponent pushing it is still a step below. That opponent first walks on to where the
            // indexer last stood (the agent keeps that point) and so onto the stair's top; only if
            // it gets there without passing a top, or stalls on the way, does it look for another stair.
            if (GoingOnToTop()) return;
            // A target that vanished sends the opponent to its stair.
            if (!stairToBuildTemp.Exists()) switchStairsToBuild();
            destination = stairToBuildTemp;
        }
    }

    private SceneObject? _topGivenUp;
    private float _stalledFor;

    private bool GoingOnToTop()
    {
        var vanished = destination;
        // Only the stair it was building: the etape it reaches comes from the indexer it touched last.
        if (vanished is null || vanished != stairToBuildTemp || vanished != currentIndex?.Owner || vanished == _topGivenUp || agent is null) return false;
        _stalledFor = agent.CurrentSpeed < 0.2f ? _stalledFor + Engine.Clock.DeltaTime : 0f;
        if (agent.RemainingDistance > TopReached && _stalledFor < TopStall) return true;
        _topGivenUp = vanished;
        _stalledFor = 0f;
        return false;
    }

    /// <summary>Horizontal distance from where the finished stair's indexer last stood at which the opponent counts as arrived.</summary>
    private const float TopReached = 0.3f;
    /// <summary>Seconds the opponent may stand still on the way to a finished stair's top before it gives up on that top.</summary>
    private const float TopStall = 1f;

    public void switchStairsToBuild()
    {
        LogLine("Ennemy Switch Platform");
        _candidates.Clear();
        foreach (var indexer in indexC)
            if (indexer.Exists() && indexer.getCurrentBuildEtape() == currentEtape) _candidates.Add(indexer);
        // Every indexer of the etape has reached its top (another racer finished the stairs first):
        // the way up is one of those built stairs, walked to its top, rather than standing still.
        bool built = _candidates.Count == 0;
        if (built)
            foreach (var indexer in indexC)
                if (!indexer.Exists() && indexer.getCurrentBuildEtape() == currentEtape && indexer.stairBuilderControllerl?.stairTop.Exists() == true) _candidates.Add(indexer);
        int r = Engine.Random.Range(0, _candidates.Count);
        int chosen = _candidates.Count == 1 ? 0 : r;
        LogLine(chosen < ChoiceLines.Length ? ChoiceLines[chosen] : "randomStairToBuild " + chosen);
        if (_candidates.Count > 0) stairToBuildTemp = built ? _candidates[chosen].stairBuilderControllerl!.stairTop : _candidates[chosen].Owner;
        _candidates.Clear();
    }

    public void setNextTarget()
    {
        destination = null;
        var field = StairsManager.instance.Exists() ? StairsManager.instance : null;
        destination = field?.getNextTarget(color, currentEtape);
        if (destination.Exists()) return;
        if (getCurrentCollectedStairs() >= 1)
        {
            destination = stairToBuildTemp;
        }
        else if (field is not null)
        {
            field.makeEnnemycollectableStairs(color, currentEtape);
            destination = field.getNextTarget(color, currentEtape);
        }
    }

    public void classiffy(Vector3 Pos)
    {
        anim?.SetBool("Run", false);
        if (agent is not null) agent.Enabled = false;
        Owner.Position = Pos;
    }

    public string getColor() => color;

    public int getCurrentCollectedStairs() => boxContainerController?.getTotalCollectedStairPices() ?? 0;

    public bool canBuild() => canBuildStairs;

    public int getCurrentEtape() => currentEtape;

    private bool canPlay() => GameManager.Current == GameManager.GameState.play;

    private void buildStairs() => destination = stairToBuildTemp;

    private void RemoveStairs() => boxContainerController?.removeStair();

    public override void OnTriggerEntered(SceneObject other)
    {
        if (!canPlay()) return;

        if (other.Tag == RaceTags.CollectableStair)
        {
            destination = null;
            var piece = other.Get<StairController>();
            if (piece is not null && piece.getColor() == color)
            {
                piece.canbeCollected = false;
                var stack = boxContainerController;
                if (stack is not null) stack.addNewStair(other);
            }
            setNextTarget();
        }
        if (other.Tag == RaceTags.Done)
        {
            GameManager.Set(GameManager.GameState.end);
            var hud = UiManager.instance;
            if (hud.Exists()) hud!.playerLoose();
            anim?.Play("win");
            LogLine("Yoooooo Ennemy Win");
        }
        if (other.Tag == RaceTags.PlayerStandsStair) BuildOver(other, "Index1");
        if (other.Tag == RaceTags.EnnemieBuildStairs)
        {
            var stands = other.Get<StandStairsManager>();
            if (stands is null || stands.color != color) BuildOver(other, "Index2");
        }
    }

    public override void OnTriggerExited(SceneObject other)
    {
        if (other.Tag == RaceTags.Done) GameManager.Set(GameManager.GameState.end);
    }

    public override void OnCollisionEntered(Contact contact)
    {
        if (!canPlay()) return;
        var other = contact.Other;

        // A stair's top moves the opponent up from that stair's etape, whoever built the stair; the
        // top of a stair below, or one passed already, moves it nowhere.
        if (other.Tag == RaceTags.EndStaird && StairBuilderController.OfTop(other) is { } stair && stair.etapeAfterTop(currentEtape) is var next && next != currentEtape)
        {
            LogLine("Yoooo Ennemy Passing new Staris");
            currentEtape = next;
            LayOutPieces();
            setNextTarget();
            var climbed = stairToBuildTemp;
            switchStairsToBuild();
            // Sent back to the stair just climbed (no piece found, some carried): that stair is
            // behind it now, a built one's top included, so it heads for the one just chosen.
            if (destination == climbed) destination = stairToBuildTemp;
        }
        if (other.Tag == RaceTags.Index)
        {
            var indexer = other.Get<IndexerController>();
            if (indexer is null) return;
            currentIndex = indexer;
            int n = getCurrentCollectedStairs();
            canBuildStairs = n > 0;
            if (n >= 1)
            {
                LogLine("Index3");
                indexer.build(color);
                RemoveStairs();
            }
            else
            {
                LayOutPieces();
                setNextTarget();
            }
        }
    }

    public override void OnCollisionStayed(Contact contact)
    {
        if (contact.Other.Tag != RaceTags.Index) return;
        int n = getCurrentCollectedStairs();
        canBuildStairs = n > 0;
        if (n >= 1)
        {
            LogLine("Index4");
            RemoveStairs();
        }
        else
        {
            LayOutPieces();
            setNextTarget();
        }
    }

    private void BuildOver(SceneObject placeholder, string logText)
    {
        int n = getCurrentCollectedStairs();
        canBuildStairs = n > 0;
        if (n >= 1)
        {
            LogLine(logText);
            RemoveStairs();
            placeholder.Parent?.Get<StairBuilderController>()?.addNewStairByPos(placeholder.LocalPosition, color);
            placeholder.Destroy();
        }
        else
        {
            LayOutPieces();
            setNextTarget();
        }
    }

    private void LayOutPieces()
    {
        var field = StairsManager.instance;
        if (field.Exists()) field!.makeEnnemycollectableStairs(color, currentEtape);
    }
}
