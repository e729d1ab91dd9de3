/*
 * Builds a small font collection in memory, and damages copies of a real system font, to check how
 * SfntFile extracts a face, rejects missing or cut-off data and recognises a well-formed file.
 * TwoFaceCollection writes the input; Table reads a table back through the extracted face's own
 * directory, so the rewritten offsets are tested along with the contents.
 */
using System.Buffers.Binary;
using Skyvault.Graphics.Text;

namespace Skyvault.Host.Tests.Graphics.Text;

public class SfntFileTests
{
    /// <summary>A collection of two faces: each its own "head" table, both sharing one "glyf" table.</summary>
    private static byte[] TwoFaceCollection()
    {
        byte[] shared = "shared glyph data"u8.ToArray(), head0 = "head of 0"u8.ToArray(), head1 = "head one!!"u8.ToArray();
        var file = new List<byte>();
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); file.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); file.AddRange(b); }
        // The collection header is 12 bytes plus a 4-byte offset per face, here 20; each directory
        // is 12 bytes plus 16 per table, here 44. The table data therefore starts at 20 + 2 * 44 =
        // 108.
        const int header = 12 + 2 * 4, directory = 12 + 2 * 16;
        int tables = header + 2 * directory;
        file.AddRange("ttcf"u8.ToArray()); U32(0x00010000); U32(2); U32(header); U32(header + directory);
        // The 17 shared bytes are padded to 20 and the 9 of the first head to 12, giving offsets
        // 108, 128 and 140. The padding written below must match these numbers.
        int sharedAt = tables, head0At = sharedAt + 20, head1At = head0At + 12;
        foreach (var (headAt, head) in new[] { (head0At, head0), (head1At, head1) })
        {
            U32(0x00010000); U16(2); U16(0); U16(0); U16(0);
            // A record is tag, checksum, offset and length. Both faces store the same offset here,
            // counted from the start of the whole file, which is what makes the table shared.
            file.AddRange("glyf"u8.ToArray()); U32(0); U32((uint)sharedAt); U32((uint)shared.Length);
            file.AddRange("head"u8.ToArray()); U32(0); U32((uint)headAt); U32((uint)head.Length);
        }
        file.AddRange(shared); file.AddRange(new byte[20 - shared.Length]);
        file.AddRange(head0); file.AddRange(new byte[12 - head0.Length]);
        file.AddRange(head1);
        return [.. file];
    }

    private static string Table(byte[] face, int record)
    {
        // Skips the 12-byte header and the earlier records; offset and length lie 8 and 12 bytes
        // into a record.
        int at = 12 + 16 * record;
        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(at + 8));
        int length = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(at + 12));
        return System.Text.Encoding.ASCII.GetString(face, offset, length);
    }

    [Theory]
    [InlineData(0, "head of 0")]
    [InlineData(1, "head one!!")]
    public void A_face_is_copied_out_as_a_font_file_of_its_own(int index, string head)
    {
        var face = SfntFile.ExtractFace(TwoFaceCollection(), index);

        Assert.False(SfntFile.IsCollection(face));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal("shared glyph data", Table(face, 0));
        Assert.Equal(head, Table(face, 1));
    }

    [Theory]
    [InlineData(2, 0)] // no such face
    [InlineData(0, 60)] // cut off inside the first face's tables
    public void A_missing_face_or_a_file_cut_short_is_invalid_data(int index, int keep)
    {
        var file = TwoFaceCollection();
        // Zero keeps the whole file. With 60, the cut falls in the first directory, which spans
        // bytes 20 to 64, and removes the length of its second record.
        if (keep > 0) file = file[..keep];

        Assert.Throws<InvalidDataException>(() => SfntFile.ExtractFace(file, index));
    }

    [Theory]
    [InlineData("whole", true)]
    [InlineData("cut in half", false)]
    [InlineData("a table longer than the file", false)]
    [InlineData("no cmap table", false)]
    [InlineData("text", false)]
    public void Only_a_font_whose_tables_lie_inside_the_file_goes_to_the_rasteriser(string change, bool wellFormed)
    {
        string font = FontChainTests.SystemFont() ?? throw new InvalidOperationException("no font file on this machine; install fonts-dejavu-core");
        var file = File.ReadAllBytes(font);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        // Gives the byte position of the record with this tag; First throws if the font lacks the
        // table.
        int Record(string tag) => Enumerable.Range(0, tables).First(t => System.Text.Encoding.ASCII.GetString(file, 12 + 16 * t, 4) == tag) * 16 + 12;
        switch (change)
        {
            case "cut in half": file = file[..(file.Length / 2)]; break;
            // The length field now equals the file size, so from its offset past the header the
            // table must run beyond the end.
            case "a table longer than the file": BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(Record("glyf") + 12), (uint)file.Length); break;
            // Only the tag changes; offsets and lengths stay valid, so the missing table alone
            // must cause the rejection.
            case "no cmap table": "cmaq"u8.CopyTo(file.AsSpan(Record("cmap"))); break;
            case "text": file = "not a font, only words"u8.ToArray(); break;
        }

        Assert.Equal(wellFormed, SfntFile.IsWellFormed(file));
    }
}
