using System.Text.Json;

namespace Skyvault.Platform;

/// <summary>
/// Reads a save file value by value: a value of the wrong type, out of range or not decodable as
/// text is skipped and named, and every good value is kept. A file that cannot be read at all, or
/// is too large to be a save, yields nothing.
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
        /// <summary>The file is there but this user may not read it: it may be whole, so it must be left as it is.</summary>
        NoPermission,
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
        catch (UnauthorizedAccessException)
        {
            reason = "permission denied";
            return Outcome.NoPermission;
        }
        catch (IOException e)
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
            if (!TryName(section, skipped, out string name)) continue;
            switch (name)
            {
                case "ints" when section.Value.ValueKind == JsonValueKind.Object:
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (!TryName(p, skipped, out string key)) continue;
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
                        {
                            strings.Remove(key);
                            ints[key] = v;
                        }
                        else skipped.Add($"\"{key}\" ({Describe(p.Value)}, not a whole number from {int.MinValue} to {int.MaxValue})");
                    }
                    break;
                case "strings" when section.Value.ValueKind == JsonValueKind.Object:
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (!TryName(p, skipped, out string key)) continue;
                        if (p.Value.ValueKind != JsonValueKind.String) skipped.Add($"\"{key}\" ({Describe(p.Value)}, not text)");
                        else if (ints.ContainsKey(key)) skipped.Add($"\"{key}\" (also saved as a whole number)");
                        else if (TryText(p.Value) is { } text) strings[key] = text;
                        else skipped.Add($"\"{key}\" ({NotText})");
                    }
                    break;
                default:
                    skipped.Add($"\"{name}\" ({Describe(section.Value)}, not a section of saved values)");
                    break;
            }
        }
    }

    private const string NotText = "bytes that are not valid UTF-8 text";

    /// <summary>The member's name, or false (and the member named as skipped) when its bytes are not text.</summary>
    private static bool TryName(JsonProperty member, List<string> skipped, out string name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            // The parser checks the structure, not the bytes inside strings: they are decoded only here.
            skipped.Add($"a value whose name holds {NotText}");
            name = "";
            return false;
        }
    }

    private static string? TryText(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8, or an escaped half of a character pair: no text can stand for them.
            return null;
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
