namespace Skyvault.Platform;

/// <summary>
/// A destroyed object must read as absent wherever game code holds a reference to it.
/// </summary>
public static class Existence
{
    public static bool Exists(this SceneObject? obj) => obj is { IsDestroyed: false };

    public static bool Exists(this Component? component) =>
        component is { IsDestroyed: false, Owner.IsDestroyed: false };
}
