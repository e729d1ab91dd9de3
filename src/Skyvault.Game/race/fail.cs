using Skyvault.Game.Flow;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

#pragma warning disable CS8981 // the fall trigger's behaviour keeps its lower-case name
/// <summary>The trigger below the course: a player that falls into it loses the race.</summary>
public sealed class fail : Behaviour
#pragma warning restore CS8981
{
    public override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != RaceTags.Player) return;
        GameManager.Set(GameManager.GameState.end);
        EffectSounds.Play(Art.Cue.Fall);
        // Straight to the level-failed sequence: a fall leaves the steering control shown.
        var flow = Game_Manager_Tolvane.instance;
        if (flow.Exists()) flow!.Level_Failed_Tolvane();
    }
}
