/*
 * Turns charset text into two parallel arrays of range ends, which Contains then searches by
 * halving. Parse is the way in: it drops items it cannot read, sorts the rest and hands both
 * arrays to the private constructor.
 */
using System.Globalization;

namespace Skyvault.Graphics.Text;

/// <summary>The characters a font has, as sorted ranges; read from fontconfig's charset text ("20-7e a0-17f 2013").</summary>
internal sealed class CodepointRanges
{
    /// <summary>
    /// Index i in both arrays is one range, both ends included.
    /// </summary>
    private readonly int[] _first;
    private readonly int[] _last;

    private CodepointRanges(int[] first, int[] last)
    {
        _first = first;
        _last = last;
    }

    public int Count => _first.Length;

    /// <summary>Ranges of hexadecimal codepoints separated by spaces; a malformed item is skipped.</summary>
    public static CodepointRanges Parse(ReadOnlySpan<char> text)
    {
        var ranges = new List<(int First, int Last)>();
        foreach (var part in text.Split(' '))
        {
            var item = text[part].Trim();
            if (item.IsEmpty) continue;
            // Without a dash both ends are the same, so "2013" becomes the range 0x2013 to 0x2013.
            int dash = item.IndexOf('-');
            var a = dash < 0 ? item : item[..dash];
            var b = dash < 0 ? item : item[(dash + 1)..];
            if (int.TryParse(a, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int first)
                && int.TryParse(b, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int last) && first <= last)
                ranges.Add((first, last));
        }
        // Contains discards half the ranges at each step, which needs ascending order.
        ranges.Sort((x, y) => x.First.CompareTo(y.First));
        return new CodepointRanges([.. ranges.Select(r => r.First)], [.. ranges.Select(r => r.Last)]);
    }

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = _first.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            // For 0x90 in 20-7e, a0-17f, 2013: below a0, then above 7e, so lo passes hi and the
            // result is false.
            if (codepoint < _first[mid]) hi = mid - 1;
            else if (codepoint > _last[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }
}
