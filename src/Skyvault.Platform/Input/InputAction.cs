namespace Skyvault.Platform;

/// <summary>What a key can be given to do. The gamepad's buttons keep their own fixed meanings.</summary>
public enum InputAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    /// <summary>Pause in a race, go back in the menus.</summary>
    Back,
    FullScreen,
    /// <summary>Press the focused control.</summary>
    Press,
}
