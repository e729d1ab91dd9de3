using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// One party to contacts: a moving body (an object with a rigid body, character mover or
/// navigation agent, with every collider beneath it that no nearer body claims) or the colliders
/// of one static object. Contacts are counted between parties, so a body whose several boxes
/// touch the same object gets one entry, not one per box.
/// </summary>
internal sealed class PhysicsNode
{
    public PhysicsNode(SceneObject obj, int id, bool isBody) => Reset(obj, id, isBody);

    /// <summary>Makes a retired node serve a new party, with the state a new node starts with.</summary>
    public void Reset(SceneObject obj, int id, bool isBody)
    {
        Id = id;
        IsBody = isBody;
        Release();
        Object = obj;
        Alive = true;
        Driven = Awake = Blocks = WakeNextStep = HasPose = Grounded = PoseTouched = UnderBody = Resting = Asleep = false;
        BoxStart = 0;
        CollidersChanged = true;
        LastPosition = StepMotion = default;
        LastRotation = default;
        Shape = default;
        VerticalSpeed = 0f;
        StepsSeen = -1;
    }

    /// <summary>Lets go of the scene it served, so a spare node keeps nothing of it alive.</summary>
    public void Release()
    {
        Object = null!;
        Colliders.Clear();
        Listeners.Clear();
        Rigid = null;
        Mover = null;
        Agent = null;
    }

    public SceneObject Object { get; private set; } = null!;
    public int Id { get; private set; }
    public bool IsBody { get; private set; }
    // Room for the boxes of a built step or racer, so that a spare node serving one does not grow.
    public readonly List<BoxCollider> Colliders = new(8);
    public bool Alive;
    /// <summary>The contact steps the object's behaviours have, worked out at <see cref="StepsSeen"/> changes to its components.</summary>
    public ContactSteps ObjectSteps;
    public int StepsSeen = -1;
    /// <summary>The object's behaviours that have contact steps, in component order, as of <see cref="StepsSeen"/>.</summary>
    public readonly List<Behaviour> Listeners = new(4);

    // Body state.
    public RigidBody? Rigid;
    public CharacterMover? Mover;
    public NavAgent? Agent;
    /// <summary>Moved by a mover, an agent or its own velocity this step.</summary>
    public bool Driven;
    /// <summary>Tested for contacts this step: driven, moved by code, or its boxes changed.</summary>
    public bool Awake;
    /// <summary>A body that nothing in the world moves: it stands in walkers' way like a wall.</summary>
    public bool Blocks;
    public bool CollidersChanged = true;
    /// <summary>Something it touches was moved by code: test its contacts on the next step.</summary>
    public bool WakeNextStep;
    public bool HasPose;
    /// <summary>Code moved the body or a parent since its last step (the physics' own moves aside).</summary>
    public bool PoseTouched;
    /// <summary>It sits beneath another body, which the physics may move without telling it.</summary>
    public bool UnderBody;
    /// <summary>This step it kept the pose and bounds of the last one, unmoved and unchanged.</summary>
    public bool Resting;
    /// <summary>
    /// At rest with nothing to drive it: left out of the step until code moves it, its boxes or
    /// body parts change, or something it rests against moves (<see cref="PhysicsWorld"/>'s wake calls).
    /// </summary>
    public bool Asleep;
    /// <summary>Where its boxes start in the step's list of body boxes.</summary>
    public int BoxStart;
    public Vector3 LastPosition;
    public Quaternion LastRotation;
    /// <summary>How far physics moved the body this step (triggers are tested along this path).</summary>
    public Vector3 StepMotion;
    /// <summary>The box walkers move, relative to nothing: world space, refreshed each step.</summary>
    public Aabb Shape;
    public float VerticalSpeed;
    public bool Grounded;
}
