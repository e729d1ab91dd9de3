using System.Numerics;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// The piece field: its children are the etape nodes, theirs the piece slots. Lays out batches of
/// pieces on demand and offers opponents a random piece of their colour to walk to.
/// </summary>
public sealed class StairsManager : Behaviour
{
    /// <summary>Slots 0 to 27 of an etape take new pieces; the target search looks at every child.</summary>
    public const int SpawnSlots = 28;
    public const int BatchSize = 6;
    private const int SlotTries = 6;
    private const int SampleDraws = 15;
    private const int ReplacementsPerBlock = 3;

    public static StairsManager? instance;
    public ObjectTemplate[] stairsObject = [];
    public SceneObject[] levelsPointer = [];
    public static bool notCreateCustomStair;
    private int nullCount;

    // Reused by the target search so that a contact does not allocate a sample list.
    private readonly List<SceneObject> _sample = new(SampleDraws);

    public override void OnCreated()
    {
        notCreateCustomStair = false;
        if (!SingleInstance.Claim(ref instance, this)) return;
        makeEnnemycollectableStairs(RaceColors.Red, 0);
        makeEnnemycollectableStairs(RaceColors.Yellow, 0);
        makeEnnemycollectableStairs(RaceColors.Blue, 0);
    }

    public void makeEnnemycollectableStairs(string color, int parent)
    {
        var template = stairsObject[RaceColors.IndexOf(color)];
        for (int i = 0; i < BatchSize; i++)
        {
            var slot = getChildParent(parent, color);
            if (slot is null) continue;
            var piece = Engine.Instantiate(template, slot);
            piece.LocalPosition = Vector3.Zero;
        }
        RaceFeedback.BatchLaid(color);
    }

    public SceneObject? getNextTarget(string color, int levelCollecting)
    {
        FillSample(color, levelCollecting, _sample);
        int index = Engine.Random.Range(0, _sample.Count);
        var target = index < _sample.Count ? _sample[index] : null;
        _sample.Clear();
        return target;
    }

    public List<SceneObject> getMatchingColorStairs(string c, int levelC)
    {
        var list = new List<SceneObject>(SampleDraws);
        FillSample(c, levelC, list);
        return list;
    }

    public SceneObject? getChildParent(int parentLevel, string color)
    {
        int etapes = Owner.ChildCount;
        if (etapes == 0) return null;
        if (parentLevel >= etapes) parentLevel = etapes - 1;
        if (parentLevel < 0) parentLevel = 0;
        var etape = Owner.GetChild(parentLevel);
        // Bounded by the slots the etape really has, so a short etape gives fewer pieces, not a crash.
        int slots = Math.Min(SpawnSlots, etape.ChildCount);
        if (slots == 0) return null;

        for (int i = 0; i < SlotTries; i++)
        {
            var slot = etape.GetChild(Engine.Random.Range(0, slots));
            if (slot.ChildCount == 0) return slot;
        }

        if (color == RaceColors.Red || color == RaceColors.Blue || notCreateCustomStair) return null;

        // The player's colour makes room on a crowded etape, three times until the player's next pickup.
        nullCount++;
        if (nullCount >= ReplacementsPerBlock)
        {
            nullCount = 0;
            notCreateCustomStair = true;
        }
        LogLine("Mazy karo");
        var chosen = etape.GetChild(Engine.Random.Range(0, slots));
        if (chosen.ChildCount > 0) chosen.GetChild(0).Destroy();
        return chosen;
    }

    private void FillSample(string c, int levelC, List<SceneObject> into)
    {
        into.Clear();
        if (levelC < 0 || levelC >= Owner.ChildCount) return;
        var etape = Owner.GetChild(levelC);
        int count = etape.ChildCount;
        if (count == 0) return;
        for (int i = 0; i < SampleDraws; i++)
        {
            var slot = etape.GetChild(Engine.Random.Range(0, count));
            if (slot.ChildCount == 0) continue;
            var lying = slot.GetChild(0);
            var piece = lying.Get<StairController>();
            if (piece is not null && piece.color == c && piece.canbeCollected) into.Add(lying);
        }
    }
}
