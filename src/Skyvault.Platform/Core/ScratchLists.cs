namespace Skyvault.Platform;

/// <summary>
/// Lists lent for the length of one call and given back after, so that spawning and destroying
/// objects mid-play allocates nothing. A stack rather than one list, because the steps a call
/// runs (a creation step that builds more objects) can borrow again before it gives back.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _spare = new();

    // A few lists made ahead with room: a step that activates or spawns inside another's borrow
    // (a panel's enabling step showing its parts) finds one ready rather than growing a new one.
    public ScratchLists()
    {
        for (int i = 0; i < 4; i++) _spare.Push(new List<T>(256));
    }

    /// <summary>An empty list, the caller's until it is handed to <see cref="Return"/>.</summary>
    public List<T> Rent() => _spare.Count > 0 ? _spare.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}
