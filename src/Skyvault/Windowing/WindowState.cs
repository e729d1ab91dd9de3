using System.Text.Json;

namespace Skyvault.Windowing;

/// <summary>
/// The window as the player left it: its size and position while windowed, and whether it was in
/// full screen. Kept as "window.json" in the save folder.
/// </summary>
/// <param name="X">Left edge of the drawing area on the desktop, or null to centre the window.</param>
/// <param name="Y">Top edge of the drawing area on the desktop, or null to centre the window.</param>
public readonly record struct WindowState(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Sizes beyond this are no window on any screen there is (the command line's limit too).</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The state saved in <paramref name="path"/>, read value by value: a value that cannot be used
    /// is replaced by the first start's (the default size, centred, windowed) and named in
    /// <paramref name="problems"/>, the others are kept. Null when there is no file or it is no JSON
    /// object at all (named too); the next exit writes a good file either way.
    /// </summary>
    public static WindowState? Read(string path, List<string>? problems = null, int defaultWidth = GameHost.DefaultWidth, int defaultHeight = GameHost.DefaultHeight)
    {
        problems ??= new();
        Dictionary<string, string>? root;
        try
        {
            // A first start has no file: asking spares the cost of a first exception on the way to the window.
            if (!File.Exists(path)) return null;
            root = FlatJson.ReadObject(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"could not be read ({e.Message})");
            return null;
        }
        if (root is null)
        {
            problems.Add("is not one JSON object; opening as on a first start");
            return null;
        }
        int width = Side(root, "width", defaultWidth, problems), height = Side(root, "height", defaultHeight, problems);
        int? x = Position(root, "x", problems), y = Position(root, "y", problems);
        if (x.HasValue != y.HasValue && !root.ContainsKey(x.HasValue ? "y" : "x"))
            problems.Add($"\"{(x.HasValue ? "x" : "y")}\" is given without \"{(x.HasValue ? "y" : "x")}\"; centring the window");
        if (x is null || y is null) x = y = null;
        bool fullScreen = false;
        if (root.TryGetValue("fullScreen", out var f))
        {
            if (f is "true" or "false") fullScreen = f == "true";
            else problems.Add($"\"fullScreen\" {Shown(f)} is not true or false; opening windowed");
        }
        foreach (var name in root.Keys)
            if (name is not ("width" or "height" or "x" or "y" or "fullScreen")) problems.Add($"\"{name}\" is not a setting of the window; ignored");
        return new WindowState(width, height, x, y, fullScreen);
    }

    private static int Side(Dictionary<string, string> root, string name, int fallback, List<string> problems)
    {
        if (!root.TryGetValue(name, out var raw))
        {
            problems.Add($"\"{name}\" is missing; using {fallback}");
            return fallback;
        }
        // A size too large for the screens is kept here: the window is fitted to them where they are known.
        if (WholeNumber(raw) is int n && n > 0) return n;
        problems.Add($"\"{name}\" {Shown(raw)} is not a size in pixels; using {fallback}");
        return fallback;
    }

    private static int? Position(Dictionary<string, string> root, string name, List<string> problems)
    {
        if (!root.TryGetValue(name, out var raw)) return null;
        // Further than any desktop reaches: no monitor arrangement puts a window there.
        if (WholeNumber(raw) is int n && Math.Abs(n) <= 8 * MaxSide) return n;
        problems.Add($"\"{name}\" {Shown(raw)} is not a place on the desktop; centring the window");
        return null;
    }

    // Whole numbers only, as written: "600.0" or "6e2" are not a size.
    private static int? WholeNumber(string raw) =>
        int.TryParse(raw, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;

    private static string Shown(string raw) => raw switch
    {
        FlatJson.StringValue => "(text)",
        FlatJson.NestedValue => "(a list or an object)",
        { Length: > 24 } => raw[..24] + "...",
        _ => raw,
    };

    /// <summary>Writes the state through a temporary file, so a crash mid-write leaves the old one whole.</summary>
    public void Write(string path)
    {
        string temp = path + ".tmp";
        try
        {
            WriteTo(temp);
        }
        catch
        {
            // A full disk fails the write or the close: no half-written file is left behind.
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        File.Move(temp, path, overwrite: true);
    }

    private void WriteTo(string temp)
    {
        using (var stream = File.Create(temp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            if (X is int x && Y is int y)
            {
                json.WriteNumber("x", x);
                json.WriteNumber("y", y);
            }
            json.WriteBoolean("fullScreen", FullScreen);
            json.WriteEndObject();
        }
    }
}
