using System.Text.Json;

namespace Skyvault.Platform;

/// <summary>
/// Saved integers and strings. Reads come from memory; every set is written through at once by
/// replacing the whole file atomically (temporary file, flush, rename), so a crash never leaves a
/// torn file. An unreadable file is set aside, never deleted, and the store starts empty.
/// </summary>
public sealed class SavedStore
{
    public const string FileName = "save.json";
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log _log;

    private SavedStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file behind the store; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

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

    public static SavedStore Open(string folder, Log log)
    {
        var store = new SavedStore(Path.Combine(folder, FileName), log);
        store.Load();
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
        Persist();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _strings[key] = value;
        Persist();
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("ints", out var ints))
                foreach (var p in ints.EnumerateObject()) _ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("strings", out var strings))
                foreach (var p in strings.EnumerateObject()) _strings[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _strings.Clear();
            SetAside(e);
        }
    }

    private void SetAside(Exception why)
    {
        string aside = $"{FilePath}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(FilePath!, aside, overwrite: false);
            _log.Write($"Saved data at {FilePath} could not be read ({why.Message}); kept it as {aside} and started afresh");
        }
        catch (Exception moveError)
        {
            _log.Write($"Saved data at {FilePath} could not be read ({why.Message}) nor set aside ({moveError.Message}); starting afresh");
        }
    }

    private void Persist()
    {
        if (FilePath is null) return;
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteStartObject("ints");
                    foreach (var (k, v) in _ints) writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                    writer.WriteStartObject("strings");
                    foreach (var (k, v) in _strings) writer.WriteString(k, v);
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the next successful write carries it to disk.
            _log.Write($"Could not write saved data to {FilePath}: {e.Message}");
        }
    }
}
