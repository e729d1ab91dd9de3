using System.Buffers.Binary;

namespace Skyvault.Graphics.Text;

/// <summary>
/// Checks on TrueType/OpenType font files before the rasteriser sees them: it trusts every offset
/// in the file and crashes the process on one that is not a font. Collection files (.ttc) hold
/// several faces sharing tables; the rasteriser reads only a single font, so one face is copied
/// out into a font file of its own.
/// </summary>
internal static class SfntFile
{
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];
    private static readonly (string Tag, int Length)[] FixedTables = [("head", 54), ("hhea", 36), ("maxp", 6)];

    /// <summary>A single font whose table directory and fixed-size tables lie inside the file.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return false; // 1.0, "true", "OTTO"
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || 12 + 16 * tables > file.Length) return false;
        var lengths = new Dictionary<string, long>();
        for (int t = 0; t < tables; t++)
        {
            var record = file.Slice(12 + 16 * t, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length) return false;
            lengths[System.Text.Encoding.ASCII.GetString(record[..4])] = length;
        }
        foreach (var tag in RequiredTables)
            if (!lengths.ContainsKey(tag)) return false;
        foreach (var (tag, length) in FixedTables)
            if (lengths[tag] < length) return false;
        return (lengths.ContainsKey("glyf") && lengths.ContainsKey("loca")) || lengths.ContainsKey("CFF ");
    }

    public static bool IsCollection(ReadOnlySpan<byte> file) => file.Length >= 12 && file[..4].SequenceEqual("ttcf"u8);

    /// <summary>The face's own font file: its table directory and tables, at new offsets.</summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> file, int index)
    {
        if (!IsCollection(file)) throw new InvalidDataException("not a font collection");
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
        if (index < 0 || index >= faces || 12 + 4 * (index + 1) > file.Length) throw new InvalidDataException($"no face {index} in the collection");
        int start = Checked(BinaryPrimitives.ReadUInt32BigEndian(file[(12 + 4 * index)..]), file.Length, 12);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[(start + 4)..]);
        int directory = 12 + 16 * tables;
        Checked((uint)start, file.Length, directory);
        var entries = new (int Record, int Offset, int Length)[tables];
        long size = directory;
        for (int t = 0; t < tables; t++)
        {
            int record = start + 12 + 16 * t;
            int offset = Checked(BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]), file.Length, 0);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 12)..]);
            Checked((uint)offset, file.Length, length);
            entries[t] = (record, offset, length);
            size += (length + 3) & ~3;
        }
        var face = new byte[size];
        file.Slice(start, directory).CopyTo(face);
        int at = directory;
        for (int t = 0; t < tables; t++)
        {
            var (record, offset, length) = entries[t];
            file.Slice(offset, length).CopyTo(face.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(record - start + 8), (uint)at);
            at += (length + 3) & ~3;
        }
        return face;
    }

    private static int Checked(uint offset, int fileLength, int length)
    {
        if (offset > int.MaxValue || length < 0 || offset + (long)length > fileLength) throw new InvalidDataException("font collection cut short");
        return (int)offset;
    }
}
