namespace Skyvault.Platform;

/// <summary>
/// The class-wide instance slot rule: take the slot when it is empty or holds an instance whose
/// object no longer exists; otherwise destroy your own object.
/// </summary>
public static class SingleInstance
{
    /// <returns>True when <paramref name="self"/> now holds the slot.</returns>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (!slot.Exists())
        {
            slot = self;
            return true;
        }
        if (ReferenceEquals(slot, self)) return true;
        self.Owner.Destroy();
        return false;
    }
}
