using System.Diagnostics;

namespace Skyvault.Graphics.Text;

/// <summary>
/// The fonts text is drawn from, best first: the main font, then the fallbacks for characters it
/// lacks, in the order fontconfig prefers them. A character no face has is drawn as a box.
/// </summary>
internal sealed class FontChain : IDisposable
{
    private const string Pattern = "sans-serif:bold";

    public FontChain(IReadOnlyList<FontFace> faces) => Faces = faces;

    public IReadOnlyList<FontFace> Faces { get; }
    public FontFace? Main => Faces.Count > 0 ? Faces[0] : null;

    /// <summary>The character from the first face that has it; null (and no face) when none has.</summary>
    public RasterGlyph? Rasterise(int codepoint, int pixelSize, out FontFace? from)
    {
        foreach (var face in Faces)
        {
            if (!face.MayHave(codepoint)) continue;
            if (face.Rasterise(codepoint, pixelSize) is { } glyph)
            {
                from = face;
                return glyph;
            }
        }
        from = null;
        return null;
    }

    /// <summary>Several characters at one size, each from the first face that has it; null where none has.</summary>
    public RasterGlyph?[] Rasterise(int[] codepoints, int pixelSize)
    {
        var result = Main?.Rasterise(codepoints, pixelSize) ?? new RasterGlyph?[codepoints.Length];
        for (int i = 0; i < result.Length; i++)
            result[i] ??= Rasterise(codepoints[i], pixelSize, out _);
        return result;
    }

    /// <summary>
    /// The system's fonts: through fontconfig, or else from the usual folders (a main font, then
    /// the wide-coverage fonts desktops commonly ship, each tried only when those before lack a character).
    /// </summary>
    public static FontChain FindSystemFonts()
    {
        var faces = FromFontconfig();
        if (faces.Count == 0) faces.AddRange(FromUsualFolders().Select(file => new FontFace(file, 0, null)));
        return new FontChain(faces);
    }

    private static List<FontFace> FromFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-s", "-f", @"%{file}\t%{index}\t%{charset}\n", Pattern }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return [];
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000) || p.ExitCode != 0) return [];
            return ParseFontconfig(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return []; // no fontconfig on this machine
        }
    }

    /// <summary>
    /// Lines of "file, face index, charset" split by tabs. Formats the rasteriser cannot read and
    /// files that are gone are left out.
    /// </summary>
    public static List<FontFace> ParseFontconfig(string output)
    {
        var faces = new List<FontFace>();
        var seen = new HashSet<(string, int)>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split('\t');
            if (parts.Length < 3 || !Scalable(parts[0]) || !int.TryParse(parts[1], out int index) || !seen.Add((parts[0], index))) continue;
            if (!File.Exists(parts[0])) continue;
            faces.Add(new FontFace(parts[0], index, parts[2]));
        }
        return faces;
    }

    private static bool Scalable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
        || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);

    private static readonly string[] MainFiles =
        ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "segoeuib.ttf", "arialbd.ttf", "verdanab.ttf"];

    // Fonts with many scripts, by file name; a collection's first face is used.
    private static readonly string[] FallbackFiles =
        ["DejaVuSans.ttf", "NotoSansCJK-Bold.ttc", "NotoSansCJK-Regular.ttc", "DroidSansFallbackFull.ttf", "wqy-microhei.ttc",
         "msyhbd.ttc", "msyh.ttc", "YuGothB.ttc", "malgunbd.ttf", "seguisym.ttf", "seguiemj.ttf", "Arial Unicode.ttf", "PingFang.ttc"];

    private static List<string> FromUsualFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders =
        [
            Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"), "/usr/share/fonts", "/usr/local/share/fonts",
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "/System/Library/Fonts", "/Library/Fonts",
        ];
        var found = new List<string>();
        foreach (var folder in folders)
        {
            if (folder.Length == 0 || !Directory.Exists(folder)) continue;
            try
            {
                found.AddRange(Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories).Where(Scalable));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // an unreadable folder holds nothing we can use
            }
        }
        string? Named(string name) => found.Find(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
        var chain = new List<string>();
        string? main = MainFiles.Select(Named).FirstOrDefault(f => f is not null) ?? found.Find(f => !IsCollectionName(f));
        if (main is not null) chain.Add(main);
        foreach (var name in FallbackFiles)
            if (Named(name) is { } f && !chain.Contains(f)) chain.Add(f);
        return chain;
    }

    private static bool IsCollectionName(string file) =>
        file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        foreach (var face in Faces) face.Dispose();
    }
}
