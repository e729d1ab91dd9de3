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

    /// <summary>
    /// The state saved in <paramref name="path"/>; null when there is none or it cannot be used
    /// (the window then opens as on a first start, and the next exit writes a good file).
    /// </summary>
    public static WindowState? Read(string path)
    {
        try
        {
            // A first start has no file: asking spares the cost of a first exception on the way to the window.
            if (!File.Exists(path)) return null;
            if (FlatJson.ReadObject(File.ReadAllBytes(path)) is not { } root) return null;
            if (Int(root, "width") is not int width || Int(root, "height") is not int height || width <= 0 || height <= 0) return null;
            int? x = Int(root, "x"), y = Int(root, "y");
            if (x is null || y is null) x = y = null;
            bool fullScreen = root.TryGetValue("fullScreen", out var f) && f == "true";
            return new WindowState(width, height, x, y, fullScreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Whole numbers only, as written: "600.0" or "6e2" are not a size.
    private static int? Int(Dictionary<string, string> root, string name) =>
        root.TryGetValue(name, out var v) && int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>Writes the state through a temporary file, so a crash mid-write leaves the old one whole.</summary>
    public void Write(string path)
    {
        string temp = path + ".tmp";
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
        File.Move(temp, path, overwrite: true);
    }
}
