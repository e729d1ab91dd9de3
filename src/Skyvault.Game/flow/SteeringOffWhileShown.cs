using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>
/// Keeps the steering keys off the on-screen stick while its screen shows: before the race starts
/// the keys belong to the pre-race screen's PLAY, wherever the window's shape puts it.
/// </summary>
public sealed class SteeringOffWhileShown : Behaviour
{
    public OnScreenStick? Stick;

    public override void OnEnabled()
    {
        if (Stick is not null) Stick.UseInputSteering = false;
    }

    public override void OnDisabled()
    {
        if (Stick is not null) Stick.UseInputSteering = true;
    }
}
