using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// The finish line's trigger: ends the race when any racer enters, puts the opponents on the
/// podium poses and starts the camera's zoom. An opponent's entry also loses the race for the player.
/// </summary>
public sealed class FinishController : Behaviour
{
    /// <summary>Extra opponents beyond the two poses stand this far apart beside entry 0.</summary>
    public const float ExtraPoseSpacing = 1f;

    public SceneObject[] poses = [];
    public SceneObject? finishCamPos;
    public EnnemyController[] ennemyC = [];
    private readonly List<EnnemyController> _found = new(4);

    public override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == RaceTags.Player)
        {
            LogLine("Yoooooo Start Classification");
            GameManager.Set(GameManager.GameState.end);
            classify();
            camZoom();
        }
        if (other.Tag == RaceTags.Ennemie)
        {
            LogLine("Yoooooo Player Loose Start Classification");
            GameManager.Set(GameManager.GameState.end);
            var hud = UiManager.instance;
            if (hud.Exists()) hud!.playerLoose();
            classify();
            camZoom();
        }
    }

    public void classify()
    {
        Engine.FindAll(_found);
        // The builder hands over the opponents, so the list found is normally the one held already.
        if (!HoldsFound()) ennemyC = _found.ToArray();
        for (int i = 0; i < ennemyC.Length; i++) ennemyC[i].classiffy(PoseFor(i, ennemyC[i]));
    }

    private bool HoldsFound()
    {
        if (ennemyC.Length != _found.Count) return false;
        for (int i = 0; i < ennemyC.Length; i++)
            if (ennemyC[i] != _found[i]) return false;
        return true;
    }

    public void camZoom()
    {
        var cam = CameraController.instance;
        if (cam.Exists() && finishCamPos is not null) cam!.zoom(finishCamPos);
    }

    // Opponent i stands on entry 1 − i. The poses serve two opponents; any further one stands
    // beside entry 0, one spacing further along its right for each extra opponent, and a missing
    // pose leaves the opponent where it is, so an unusual level never fails at its finish.
    private Vector3 PoseFor(int i, EnnemyController opponent)
    {
        int entry = 1 - i;
        if (entry >= 0 && entry < poses.Length && poses[entry].Exists()) return poses[entry].Position;
        if (poses.Length == 0 || !poses[0].Exists()) return opponent.Owner.Position;
        var beside = poses[0];
        return beside.Position + beside.Right * (ExtraPoseSpacing * Math.Max(1, i - 1));
    }
}
