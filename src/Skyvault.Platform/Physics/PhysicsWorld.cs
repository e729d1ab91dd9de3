namespace Skyvault.Platform;

/// <summary>The physics world stepped on the fixed step. (Bodies and colliders arrive with the physics work.)</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Step(float dt) { }
}
