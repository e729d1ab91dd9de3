using Skyvault.Game.Flow;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// The player's racer: collects "Collectable" pieces, spends them on stairs, moves up an etape at
/// the top of a stair of its etape and declares the win on leaving the finish's "Done" object. It never looks at
/// the race phase. The character mover on the same object does the walking.
/// </summary>
public sealed class CharacterManager : Behaviour
{
    public BoxContainerController? boxContainerController;
    private string color = RaceColors.Yellow;
    private bool canBuildStairs;
    public int currentEtape;
    public RigidBody? rb;

    public override void OnStarted()
    {
        rb = Owner.Get<RigidBody>();
        currentEtape = 0;
        color = RaceColors.Yellow;
    }

    public bool canBuild() => canBuildStairs;

    public string getColor() => color;

    public override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == RaceTags.Collectable)
        {
            StairsManager.notCreateCustomStair = false;
            LogLine("Yooo Collectable");
            other.Get<StairController>()?.popUP();
            var stack = boxContainerController;
            RaceFeedback.Picked(other, stack);
            if (stack is not null) stack.addNewStair(other);
        }
        if (other.Tag == RaceTags.EnnemieBuildStairs)
        {
            LogLine("Yoooo Walking On Ennemie Build Stairs");
            int n = PieceCount();
            canBuildStairs = n > 0;
            var stair = other.Parent?.Get<StairBuilderController>();
            if (n > 0)
            {
                boxContainerController!.removeStair();
                stair?.addNewStairByPos(other.LocalPosition, color);
                other.Destroy();
            }
            else
            {
                RaceFeedback.Bumped();
                LayOutPieces(currentEtape);
                stair?.stopPlayerMoving(Owner.Position);
            }
        }
        if (other.Tag == RaceTags.EndStaird) PassStairTop(other);
    }

    // For one contact with an indexer this handler runs before the indexer's (the physics tells the
    // moving body first), so every contact made with pieces spends one piece here and builds one
    // step there, through the flag set just now.
    public override void OnCollisionEntered(Contact contact)
    {
        if (contact.Other.Tag != RaceTags.Index) return;
        int n = PieceCount();
        canBuildStairs = n > 0;
        if (n > 0)
        {
            boxContainerController!.removeStair();
        }
        else
        {
            LogLine("Player Want More Stair");
            RaceFeedback.Bumped();
            LayOutPieces(currentEtape);
        }
    }

    public override void OnTriggerExited(SceneObject other)
    {
        if (other.Tag == RaceTags.Done)
        {
            LogLine("Player Win");
            GameManager.Set(GameManager.GameState.end);
            if (rb is not null) rb.IsKinematic = true;
            var hud = UiManager.instance;
            if (hud.Exists()) hud!.playerWin();
            WinAnimator()?.Play("win");
            RaceFeedback.Finished(Owner.Position);
        }
        // The same pass as on entry, which has already moved the player on.
        if (other.Tag == RaceTags.EndStaird) PassStairTop(other);
    }

    /// <summary>
    /// Moves the player up from the etape of the stair whose top it passes. The top stays for the
    /// racers still climbing that stair, and moves nobody who is already above it: the tops of the
    /// stairs arriving on a platform lie one step off its edge, easy to cross while collecting.
    /// </summary>
    private void PassStairTop(SceneObject stairTop)
    {
        var stair = StairBuilderController.OfTop(stairTop);
        if (stair is null) return;
        int next = stair.etapeAfterTop(currentEtape);
        if (next == currentEtape) return;
        LogLine(CheckoutLine(color));
        currentEtape = next;
        RaceFeedback.PlatformReached();
        LayOutPieces(currentEtape);
    }

    // Made with the racer and again only if its colour changes, so that passing a stair top builds no text.
    private string _checkoutColor = RaceColors.Yellow;
    private string _checkoutLine = "Stairs Checkout from " + RaceColors.Yellow + " Ennemie";

    private string CheckoutLine(string color)
    {
        if (!ReferenceEquals(color, _checkoutColor))
        {
            _checkoutColor = color;
            _checkoutLine = "Stairs Checkout from " + color + " Ennemie";
        }
        return _checkoutLine;
    }

    private int PieceCount() => boxContainerController?.getTotalCollectedStairPices() ?? 0;

    private void LayOutPieces(int etape)
    {
        var field = StairsManager.instance;
        if (field.Exists()) field!.makeEnnemycollectableStairs(color, etape);
    }

    private Animator? WinAnimator()
    {
        if (Owner.ChildCount == 0) return null;
        var body = Owner.GetChild(0);
        return body.ChildCount == 0 ? null : body.GetChild(0).Get<Animator>();
    }
}
