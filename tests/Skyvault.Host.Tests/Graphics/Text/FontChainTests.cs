/*
 * Checks how a FontChain comes by its faces and how it picks one for a character. ParseFontconfig
 * turns lines of path, face index and charset, split by tabs, into faces; Rasterise then goes
 * through the faces in order, passes over those whose charset rules the character out, and moves
 * on when a file cannot be read. The face that drew the character comes back through the out
 * parameter, which is what the tests look at.
 */
using Skyvault.Graphics.Text;

namespace Skyvault.Host.Tests.Graphics.Text;

public class FontChainTests
{
    [Fact]
    public void Fontconfig_lines_keep_readable_font_files_in_order_once_each()
    {
        using var dir = new TempDir();
        // These files are empty, so parsing has to go by name and presence and must not need to
        // load the font.
        string main = Touch(dir, "Main-Bold.ttf"), cjk = Touch(dir, "Cjk.ttc"), bitmap = Touch(dir, "fixed.pcf.gz");
        string output = string.Join('\n',
            $"{main}\t0\t20-7e a0-ff",
            $"{bitmap}\t0\t20-7e", // not scalable
            $"{dir.Path}/gone.ttf\t0\t20-7e", // removed since fontconfig's cache was made
            $"{cjk}\t2\t4e00-9fff",
            $"{main}\t0\t20-7e a0-ff", // listed again
            "a line without tabs",
            "");

        var faces = FontChain.ParseFontconfig(output);

        // The second listing of the main font is dropped and its first place kept. The index 2
        // must survive, as it picks the face within the collection file.
        Assert.Equal([(main, 0), (cjk, 2)], faces.Select(f => (f.Path, f.Index)));
        Assert.True(faces[1].MayHave(0x674e));
        Assert.False(faces[1].MayHave('A'));
    }

    [Fact]
    public void Each_character_comes_from_the_first_face_that_may_have_it()
    {
        // One real font listed three times, told apart by the coverage fontconfig would report.
        string font = SystemFont() ?? throw new InvalidOperationException("no font file on this machine; install fonts-dejavu-core");
        // The ranges are A to Z and a to z; null stands for unknown coverage. So 'b' passes over
        // the first face, and '7' passes over two before the third is tried.
        using var chain = new FontChain([new FontFace(font, 0, "41-5a"), new FontFace(font, 0, "61-7a"), new FontFace(font, 0, null)]);

        chain.Rasterise('B', 32, out var upper);
        chain.Rasterise('b', 32, out var lower);
        chain.Rasterise('7', 32, out var digit);

        // The three faces share a path and an index, so only the object itself tells which one was
        // used.
        Assert.Same(chain.Faces[0], upper);
        Assert.Same(chain.Faces[1], lower);
        Assert.Same(chain.Faces[2], digit); // coverage unknown: tried and found
    }

    [Fact]
    public void A_face_whose_file_cannot_be_read_passes_the_character_on()
    {
        using var dir = new TempDir();
        string broken = Path.Combine(dir.Path, "broken.ttc");
        File.WriteAllBytes(broken, "ttcf\0\x01\0\0\0\0\0\x05"u8.ToArray()); // a collection cut short
        string text = Path.Combine(dir.Path, "notes.ttf");
        File.WriteAllText(text, "not a font: the rasteriser would crash on this rather than fail");
        // None of the three has a charset, so each has to be tried and fail on its file; with a
        // charset it might be passed over unread.
        using var chain = new FontChain([new FontFace(broken, 0, null), new FontFace(text, 0, null), new FontFace(Path.Combine(dir.Path, "gone.ttf"), 0, null)]);

        // When no face is left the result is null, not an exception, and no face is named.
        Assert.Null(chain.Rasterise('A', 32, out var from));
        Assert.Null(from);
    }

    private static string Touch(TempDir dir, string name)
    {
        string path = Path.Combine(dir.Path, name);
        File.WriteAllBytes(path, []);
        return path;
    }

    /// <summary>
    /// Null when no font is installed; the caller above turns that into a message saying what to
    /// install.
    /// </summary>
    internal static string? SystemFont() => FontChain.FindSystemFonts().Faces.FirstOrDefault()?.Path;
}
