/*
 * Carries a load's answer or an ad's event through the main-thread queue in a pooled object.
 * Answer and the Raise overloads take a spare, fill the fields their kind needs and post it. Run
 * later empties it, returns it to the stack and calls the one handler that was set, or the ad's
 * own Answer if none was. The stack has no lock, so posting and running must share one thread.
 */
namespace Skyvault.Platform;

/// <summary>
/// One answer or event on its way to the main thread. The SDK keeps those delivered for reuse, so
/// loads and ad events in steady play allocate nothing; everything here happens on the main thread.
/// </summary>
internal sealed class AdDelivery
{
    /// <summary>
    /// One static delegate serves every delivery, which is itself the state, so posting needs no
    /// closure.
    /// </summary>
    private static readonly SendOrPostCallback RunQueued = static s => ((AdDelivery)s!).Run();

    private readonly Stack<AdDelivery> _spare;
    private HouseAd? _ad;
    private EventHandler? _handler;
    private EventHandler<AdFailure>? _failureHandler;
    private EventHandler<AdReward>? _rewardHandler;
    private EventArgs? _args;
    /// <summary>
    /// Run leaves this uncleared: only an answer uses it, and Answer sets it each time.
    /// </summary>
    private int _generation;
    private AdCreative? _creative;
    private AdFailure? _failure;

    private AdDelivery(Stack<AdDelivery> spare) => _spare = spare;

    public static void Answer(MainThreadQueue queue, Stack<AdDelivery> spare, HouseAd ad, int generation, AdCreative? creative, AdFailure? failure)
    {
        var d = Take(spare);
        (d._ad, d._generation, d._creative, d._failure) = (ad, generation, creative, failure);
        queue.Post(RunQueued, d);
    }

    public static void Raise(MainThreadQueue queue, Stack<AdDelivery> spare, HouseAd ad, EventHandler handler)
    {
        var d = Take(spare);
        (d._ad, d._handler) = (ad, handler);
        queue.Post(RunQueued, d);
    }

    public static void Raise(MainThreadQueue queue, Stack<AdDelivery> spare, HouseAd ad, EventHandler<AdFailure> handler, AdFailure failure)
    {
        var d = Take(spare);
        (d._ad, d._failureHandler, d._args) = (ad, handler, failure);
        queue.Post(RunQueued, d);
    }

    public static void Raise(MainThreadQueue queue, Stack<AdDelivery> spare, HouseAd ad, EventHandler<AdReward> handler, AdReward reward)
    {
        var d = Take(spare);
        (d._ad, d._rewardHandler, d._args) = (ad, handler, reward);
        queue.Post(RunQueued, d);
    }

    public static void MakeAhead(Stack<AdDelivery> spare, int count)
    {
        for (int i = 0; i < count; i++) spare.Push(new AdDelivery(spare));
    }

    /// <summary>
    /// With eight made ahead, a ninth in flight is created here and joins the stack when it runs.
    /// </summary>
    private static AdDelivery Take(Stack<AdDelivery> spare) => spare.Count > 0 ? spare.Pop() : new AdDelivery(spare);

    private void Run()
    {
        // Copied, then nulled: a handler left from an earlier event would be chosen below ahead of
        // a later answer.
        var (ad, handler, generation, creative, failure) = (_ad!, _handler, _generation, _creative, _failure);
        var (failureHandler, rewardHandler, args) = (_failureHandler, _rewardHandler, _args);
        (_ad, _handler, _creative, _failure) = (null, null, null, null);
        (_failureHandler, _rewardHandler, _args) = (null, null, null);
        // Back in the pool before the handler runs: a handler may raise or load again.
        _spare.Push(this);
        if (handler is not null)
        {
            // Tested at delivery, so an event queued before the ad was destroyed is dropped.
            if (!ad.IsDestroyed) handler(ad, EventArgs.Empty);
        }
        else if (failureHandler is not null)
        {
            if (!ad.IsDestroyed) failureHandler(ad, (AdFailure)args!);
        }
        else if (rewardHandler is not null)
        {
            if (!ad.IsDestroyed) rewardHandler(ad, (AdReward)args!);
        }
        else ad.Answer(generation, creative, failure);
    }
}
