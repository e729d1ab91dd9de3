using System.Numerics;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// A stair root: creates steps of a racer's colour, either at the next indexer position or in
/// place of a placeholder, and moves the stopper that holds back a player without pieces.
/// </summary>
public sealed class StairBuilderController : Behaviour
{
    public ObjectTemplate[] stairObject = [];
    public SceneObject? stoper;
    private Vector3 currentStairPos;
    private Vector3 offset;
    /// <summary>The etape at the stair's foot; its top moves racers from there to the next etape.</summary>
    public int stairEtape;
    /// <summary>The object tagged "EndStaird" at the stair's top.</summary>
    public SceneObject? stairTop;

    public override void OnStarted()
    {
        currentStairPos = new Vector3(0.2f, 0.25f, -0.03f);
        offset = new Vector3(0f, 0.4f, 1f);
        stoper?.SetActive(false);
    }

    public void addNewStair(string Color)
    {
        var step = CreateStep(Color);
        step.LocalPosition = currentStairPos;
        currentStairPos += offset;
        RaceFeedback.StepBuilt(step, Color);
    }

    public void addNewStairByPos(Vector3 position, string color)
    {
        var step = CreateStep(color);
        step.LocalPosition = position;
        RaceFeedback.StepBuilt(step, color);
    }

    public void stopPlayerMoving(Vector3 playerPos)
    {
        if (stoper is null) return;
        stoper.SetActive(true);
        stoper.Position = playerPos;
    }

    public void disablePlayerStoper() => stoper?.SetActive(false);

    /// <summary>
    /// The etape a racer on <paramref name="racerEtape"/> moves to on passing this stair's top: the
    /// next one, only from this stair's etape or below (one whose count fell behind), so a top moves
    /// each racer once and never past the stair's next etape; <paramref name="racerEtape"/> itself otherwise.
    /// </summary>
    public int etapeAfterTop(int racerEtape) => racerEtape <= stairEtape ? stairEtape + 1 : racerEtape;

    /// <summary>The stair whose top <paramref name="top"/> is, or null for a top that belongs to no stair.</summary>
    public static StairBuilderController? OfTop(SceneObject top) => top.Parent?.Get<StairBuilderController>();

    public override void OnTriggerEntered(SceneObject other)
    {
        // Any entry of the player lifts the blocker, pieces or not: the player has to leave the
        // stair's volume and come back before it can walk on.
        if (other.Tag == RaceTags.Player) disablePlayerStoper();
    }

    // Every step keeps the world's default orientation, whichever way the stair root is turned.
    private SceneObject CreateStep(string color) => Engine.Instantiate(stairObject[RaceColors.IndexOf(color)], Owner);
}
