using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>A loose stair piece of one colour.</summary>
public sealed class StairController : Behaviour
{
    public Animator? anim;
    public string color = "";
    private Vector3 localPostion;
    public bool canbeCollected = true;

    public override void OnStarted() => localPostion = Owner.LocalPosition;

    // A piece field spawns and destroys pieces all race long; a new piece takes over a taken one's parts.
    protected override bool CanServeAgain => true;

    protected override void OnReused() => canbeCollected = true;

    public void popUP() => anim?.SetBool("PopUp", true);

    public string getColor() => color;

    /// <summary>Where the piece lay when it started.</summary>
    internal Vector3 StartPosition => localPostion;
}
