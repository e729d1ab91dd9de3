/*
 * Finds by reflection which contact methods a behaviour type overrides and caches the answer per
 * type as combined flags, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Skyvault.Platform;

/// <summary>The contact steps a behaviour type has of its own: the physics calls no other, since the rest do nothing.</summary>
[Flags]
internal enum ContactSteps : byte
{
    None = 0,
    TriggerEntered = 1,
    TriggerExited = 2,
    CollisionEntered = 4,
    CollisionStayed = 8,
}

internal static class ContactStepTypes
{
    private static readonly ConcurrentDictionary<Type, ContactSteps> Known = new();

    public static ContactSteps Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (Known.TryGetValue(type, out var steps)) return steps;
        steps = ContactSteps.None;
        // Each override adds its own bit: a type overriding OnTriggerEntered and OnCollisionStayed
        // gets 1 | 8 = 9.
        if (Overrides(type, nameof(Behaviour.OnTriggerEntered), typeof(SceneObject))) steps |= ContactSteps.TriggerEntered;
        if (Overrides(type, nameof(Behaviour.OnTriggerExited), typeof(SceneObject))) steps |= ContactSteps.TriggerExited;
        if (Overrides(type, nameof(Behaviour.OnCollisionEntered), typeof(Contact))) steps |= ContactSteps.CollisionEntered;
        if (Overrides(type, nameof(Behaviour.OnCollisionStayed), typeof(Contact))) steps |= ContactSteps.CollisionStayed;
        // Threads racing on a new type compute equal flags, so overwriting changes nothing.
        Known[type] = steps;
        return steps;
    }

    /// <summary>
    /// DeclaringType names the most derived class supplying the method, so an override inherited
    /// from an intermediate base counts too. The type must derive from Behaviour, or the lookup may
    /// return null and throw.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, Type parameter) =>
        type.GetMethod(name, [parameter])!.DeclaringType != typeof(Behaviour);
}
