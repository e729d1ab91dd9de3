namespace Skyvault.Platform;

/// <summary>
/// What every house ad object shares: its unit id, one load in flight at a time (a new load
/// replaces an unanswered one), and destruction.
/// </summary>
public abstract class HouseAd
{
    private protected HouseAd(AdsSdk sdk, AdFormat format, string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        Sdk = sdk;
        Format = format;
        UnitId = unitId;
    }

    private protected AdsSdk Sdk { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoading { get; private set; }

    /// <summary>The ad content last loaded; null before the first filled load.</summary>
    public AdCreative? Creative { get; private protected set; }

    /// <summary>Bumped by every load and by destruction, so a stale answer is dropped.</summary>
    internal int Generation { get; private set; }

    /// <summary>The query of the last load, for a refresh.</summary>
    private protected AdQuery LastQuery { get; private set; } = AdQuery.Plain;

    private protected void BeginLoad(AdQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        if (IsDestroyed) return;
        LastQuery = query;
        Generation++;
        IsLoading = true;
        Sdk.BeginLoad(this, query);
    }

    internal void Answer(int generation, AdCreative? creative, AdFailure? failure)
    {
        if (IsDestroyed || generation != Generation) return;
        IsLoading = false;
        if (creative is not null)
        {
            Creative = creative;
            OnFilled();
        }
        else OnFailed(failure!);
    }

    private protected abstract void OnFilled();
    private protected abstract void OnFailed(AdFailure failure);

    /// <summary>Releases the ad: no further events, a pending load is dropped, it leaves the screen.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoading = false;
        Generation++;
        OnDestroyed();
    }

    private protected virtual void OnDestroyed() { }

    /// <summary>Raises an event on the main thread in the next frame, unless the ad is destroyed by then.</summary>
    private protected void Raise(EventHandler? handler)
    {
        if (handler is not null) Sdk.Raise(this, handler);
    }

    private protected void Raise(EventHandler<AdFailure>? handler, AdFailure failure)
    {
        if (handler is not null) Sdk.Raise(this, handler, failure);
    }

    private protected void Raise(EventHandler<AdReward>? handler, AdReward reward)
    {
        if (handler is not null) Sdk.Raise(this, handler, reward);
    }
}
