using System.Text.Json;

namespace Skyvault.Platform;

/// <summary>
/// Reads a save file value by value: a value of the wrong type or out of range is skipped and named,
/// and every good value is kept. A file that cannot be read at all, or is too large to be a save,
/// yields nothing.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>Real saves are a few hundred bytes; anything over this is not read into memory.</summary>
    public const int MaxBytes = 1 << 20;

    public enum Outcome
    {
        /// <summary>No file: a first start.</summary>
        Missing,
        /// <summary>Every value was kept.</summary>
        Read,
        /// <summary>Some values were skipped (listed); the rest were kept.</summary>
        ReadWithSkips,
        /// <summary>Nothing could be read; the reason says why.</summary>
        Unreadable,
        /// <summary>A folder stands where the file belongs; nothing can be read or written there.</summary>
        NotAFile,
    }

    public static Outcome Read(string path, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string> skipped, out string? reason)
    {
        reason = null;
        if (Directory.Exists(path))
        {
            reason = "it is a folder, not a file";
            return Outcome.NotAFile;
        }
        if (!File.Exists(path)) return Outcome.Missing;
        byte[]? bytes;
        try
        {
            bytes = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Unreadable;
        }
        if (bytes is null)
        {
            reason = $"it is larger than {MaxBytes / (1 << 20)} MB";
            return Outcome.Unreadable;
        }
        try
        {
            Parse(StripByteOrderMark(bytes), ints, strings, skipped);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            ints.Clear();
            strings.Clear();
            skipped.Clear();
            reason = e.Message;
            return Outcome.Unreadable;
        }
        return skipped.Count == 0 ? Outcome.Read : Outcome.ReadWithSkips;
    }

    /// <summary>Reads at most one byte past the limit, so a huge file is never loaded whole; null when it is over the limit.</summary>
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxBytes) return null;
        // One byte more than the file claims tells whether it grew while being read.
        var buffer = new byte[(int)stream.Length + 1];
        int total = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (total == buffer.Length) throw new IOException("it changed while being read");
        return buffer[..total];
    }

    private static ReadOnlyMemory<byte> StripByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    private static void Parse(ReadOnlyMemory<byte> json, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string> skipped)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints" when section.Value.ValueKind == JsonValueKind.Object:
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
                        {
                            strings.Remove(p.Name);
                            ints[p.Name] = v;
                        }
                        else skipped.Add($"\"{p.Name}\" ({Describe(p.Value)}, not a whole number from {int.MinValue} to {int.MaxValue})");
                    }
                    break;
                case "strings" when section.Value.ValueKind == JsonValueKind.Object:
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.String && !ints.ContainsKey(p.Name)) strings[p.Name] = p.Value.GetString()!;
                        else if (p.Value.ValueKind == JsonValueKind.String) skipped.Add($"\"{p.Name}\" (also saved as a whole number)");
                        else skipped.Add($"\"{p.Name}\" ({Describe(p.Value)}, not text)");
                    }
                    break;
                default:
                    skipped.Add($"\"{section.Name}\" ({Describe(section.Value)}, not a section of saved values)");
                    break;
            }
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetRawText() is { Length: <= 24 } raw ? raw : "a long number",
        JsonValueKind.String => "text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
