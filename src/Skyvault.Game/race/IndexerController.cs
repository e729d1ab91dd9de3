using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// The solid marker at the front edge of an indexer stair's unbuilt part: each step built through
/// it moves it one step up, and it ends when it reaches the stair's top.
/// </summary>
public sealed class IndexerController : Behaviour
{
    private readonly Vector3 indexerOffset = new(0f, 0.3f, 1f);
    public StairBuilderController? stairBuilderControllerl;
    public int currentStairEtape;

    public void build(string color)
    {
        moveIndexer();
        stairBuilderControllerl?.addNewStair(color);
    }

    public void moveIndexer() => Owner.LocalPosition += indexerOffset;

    public int getCurrentBuildEtape() => currentStairEtape;

    public override void OnCollisionEntered(Contact contact)
    {
        var other = contact.Other;
        // The player's own handler of this contact runs first (the moving body hears of a contact
        // before the body it ran into), so canBuild() already reflects the piece just spent.
        if (other.Tag == RaceTags.Player)
        {
            var player = other.Get<CharacterManager>();
            if (player is not null && player.canBuild()) build(player.getColor());
        }
        if (other.Tag == RaceTags.EndStaird)
        {
            Owner.Destroy();
            return;
        }
        if (other.Tag == RaceTags.Index && other.Position.Y > Owner.Position.Y) Owner.Destroy();
    }
}
