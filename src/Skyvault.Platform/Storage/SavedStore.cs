// Storage/: the saved integers and strings: one file per save folder, read value by value, written by atomic replace.
namespace Skyvault.Platform;

/// <summary>
/// Saved integers and strings. Reads come from memory; sets are gathered and written together by
/// <see cref="Flush"/>, which the engine calls at the end of every frame and before a scene is
/// replaced, and the host once more at exit.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>A write replaces the whole file atomically (see <see cref="SaveFileWriter"/>): a kill at any
/// moment leaves the last complete save. A store opened to write behind hands its writes to a thread
/// of its own and learns how they went at a later flush; a final flush waits for them.</item>
/// <item>A failed write keeps every value in memory and is tried again after the next set; the first
/// failure of a run of them is logged and raised through <see cref="WriteFailed"/>.</item>
/// <item>The file is read value by value: a bad value is skipped and named in the log, the good ones
/// are kept, and a copy of the file is kept aside. A file that cannot be read at all (or is over
/// 1 MB) is moved aside and the store starts empty. Nothing is ever deleted.</item>
/// <item>A file this user may not read is left as it is and the store is not opened
/// (<see cref="SaveNotReadableException"/>): it may hold whole progress that starting afresh would hide.</item>
/// <item>Integers given a <see cref="SavedRange"/> are clamped into it as they are read, each named in the log.</item>
/// <item>Only the folder's owner should open it: hold a <see cref="SaveFolderLock"/> first.</item>
/// </list>
/// </remarks>
public sealed class SavedStore
{
    public const string FileName = "save.json";
    // Room for every key the game saves, so a first set in play does not grow the tables.
    private const int KeyRoom = 64;
    private readonly Dictionary<string, int> _ints = new(KeyRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(KeyRoom, StringComparer.Ordinal);
    private readonly Log _log;
    private readonly SaveFileWriter? _writer;
    private readonly SaveWriteBehind? _behind;
    private bool _dirty;
    private bool _retryArmed;
    /// <summary>Set when writing would destroy a file that could not be kept aside.</summary>
    private string? _writeBlock;

    private SavedStore(string? path, Log log, bool writeBehind = false)
    {
        FilePath = path;
        _log = log;
        if (path is null) return;
        _writer = new SaveFileWriter(path);
        if (writeBehind) _behind = new SaveWriteBehind(_writer);
    }

    /// <summary>The file behind the store; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Sets not yet on disk.</summary>
    public bool HasPendingWrites => (_dirty && _writer is not null) || _behind?.InFlight == true;

    /// <summary>True once any write has failed in this run, even if a later one worked.</summary>
    public bool AnyWriteFailed { get; private set; }

    /// <summary>Why the last write failed; null while writes succeed.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Raised with the reason at the first failed write after a working one (or the start).</summary>
    public event Action<string>? WriteFailed;

    public static SavedStore InMemory(Log? log = null) => new(null, log ?? new Log());

    /// <summary>The folder saves live in by default: $XDG_DATA_HOME/skyvault, else ~/.local/share/skyvault.</summary>
    public static string DefaultFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "skyvault");
    }

    /// <param name="time">The clock that names files kept aside; the system clock when null.</param>
    /// <param name="writeBehind">Write on a thread of the store's own, so a frame that saves does not wait for the disk.</param>
    /// <param name="ranges">The valid range of integers that have one; a saved value outside is clamped into it.</param>
    /// <exception cref="SaveNotReadableException">The file is there but may not be read; it is left untouched.</exception>
    public static SavedStore Open(string folder, Log log, TimeProvider? time = null, bool writeBehind = false, IReadOnlyList<SavedRange>? ranges = null)
    {
        var store = new SavedStore(Path.Combine(folder, FileName), log, writeBehind);
        SaveFileWriter.RemoveLeftovers(store.FilePath!, log);
        store.Load((time ?? TimeProvider.System).GetUtcNow());
        if (ranges is not null) store.ClampToRanges(ranges);
        return store;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue) => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _strings.Remove(key);
        _ints[key] = value;
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _strings[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _dirty = true;
        _retryArmed = true;
    }

    /// <summary>
    /// Writes the pending sets, if any. After a failure nothing is tried again until the next set,
    /// unless <paramref name="final"/> (the program is ending). Writing behind, a flush hands the sets
    /// over when no write is under way (else they wait for a later flush) and reports the outcome of
    /// an ended write; a final flush writes and waits.
    /// </summary>
    /// <returns>False when values are still not on disk.</returns>
    public bool Flush(bool final = false)
    {
        if (_writer is null) return true;
        if (_behind is not null)
        {
            if (final) _behind.WaitForEnd();
            if (_behind.InFlight)
            {
                if (!_behind.Ended) return false;
                TakeOutcome();
            }
        }
        if (!_dirty) return true;
        if (!_retryArmed && !final) return false;
        _retryArmed = false;
        try
        {
            if (_writeBlock is not null) throw new IOException(_writeBlock);
            if (_behind is not null && !final)
            {
                _writer.Prepare(_ints, _strings);
                _behind.HandOver();
                // Sets from here on wait for the next write; a failure brings these back.
                _dirty = false;
                return false;
            }
            _writer.Write(_ints, _strings);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return false;
        }
        Saved();
        return true;
    }

    /// <summary>Waits until the write handed over, if any, has ended (for tests).</summary>
    internal void WaitForWriteBehind() => _behind?.WaitForEnd();

    private void TakeOutcome()
    {
        var failure = _behind!.TakeOutcome();
        if (failure is null) Saved();
        else
        {
            // The values are still in memory: the next set (or the final flush) writes them again.
            _dirty = true;
            Failed(failure);
        }
    }

    private void Saved()
    {
        if (WriteProblem is not null) _log.Write($"Progress saved to {FilePath} again");
        WriteProblem = null;
    }

    private void Failed(Exception e)
    {
        AnyWriteFailed = true;
        bool first = WriteProblem is null;
        WriteProblem = e.Message;
        if (first)
        {
            _log.Warn($"Progress could not be saved to {FilePath}: {e.Message}; keeping it in memory and trying again at the next change");
            WriteFailed?.Invoke(e.Message);
        }
    }

    private void Load(DateTimeOffset now)
    {
        var skipped = new List<string>();
        var outcome = SaveFileReader.Read(FilePath!, _ints, _strings, skipped, out string? reason);
        switch (outcome)
        {
            case SaveFileReader.Outcome.NotAFile:
                _writeBlock = $"{FilePath} is a folder, not a file";
                _log.Warn($"Saved data at {FilePath} cannot be used: {reason}; progress cannot be saved until it is moved");
                break;
            case SaveFileReader.Outcome.NoPermission:
                throw new SaveNotReadableException(FilePath!, reason!);
            case SaveFileReader.Outcome.Unreadable:
                KeepAside(now, copy: false, $"could not be read ({reason})", "started afresh");
                break;
            case SaveFileReader.Outcome.ReadWithSkips:
                KeepAside(now, copy: true, $"had values that could not be used, skipped: {string.Join(", ", skipped)}",
                    $"kept the other {_ints.Count + _strings.Count} values");
                // The next write drops the bad values from the file itself.
                MarkDirty();
                break;
        }
    }

    private void ClampToRanges(IReadOnlyList<SavedRange> ranges)
    {
        List<string>? clamped = null;
        foreach (var range in ranges)
        {
            if (!_ints.TryGetValue(range.Key, out int value)) continue;
            int kept = range.Keep(value);
            if (kept == value) continue;
            _ints[range.Key] = kept;
            (clamped ??= new()).Add($"\"{range.Key}\" {value} to {kept} ({range.Describe()})");
        }
        if (clamped is null) return;
        _log.Warn($"Saved data at {FilePath} had values out of their range, clamped: {string.Join(", ", clamped)}");
        // The next write puts the clamped values in the file.
        MarkDirty();
    }

    private void KeepAside(DateTimeOffset now, bool copy, string what, string then)
    {
        try
        {
            string aside = SaveAside.Keep(FilePath!, now, copy);
            _log.Warn($"Saved data at {FilePath} {what}; {then} and kept the file as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Saved data at {FilePath} {what}; {then}, but the file could not be kept aside ({e.Message})");
            // Writing over a file that could not be kept aside would lose it for good.
            if (!copy) _writeBlock = $"the unreadable save could not be kept aside ({e.Message})";
        }
    }
}
