using System.Text;

namespace Skyvault.Windowing;

/// <summary>
/// Reads the top level of a JSON object into its members' raw texts: numbers, true, false and null
/// as written, strings and nested values as a mark of their kind only.
/// </summary>
/// <remarks>
/// The remembered window is read before the window opens, on the way to the first frame; loading
/// and starting the JSON library took longer there than this whole reader.
/// </remarks>
internal ref struct FlatJson
{
    /// <summary>What a string member reads as: never a number, true, false or null.</summary>
    public const string StringValue = "\"";
    /// <summary>What an object or array member reads as.</summary>
    public const string NestedValue = "{";

    private readonly ReadOnlySpan<byte> _text;
    private int _at;

    private FlatJson(ReadOnlySpan<byte> text) => _text = text;

    /// <summary>The members of the object in <paramref name="utf8"/>, or null when it is not one whole JSON object.</summary>
    public static Dictionary<string, string>? ReadObject(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var reader = new FlatJson(utf8);
        var members = new Dictionary<string, string>();
        if (!reader.Take((byte)'{')) return null;
        if (!reader.Take((byte)'}'))
        {
            do
            {
                if (reader.String() is not { } name || !reader.Take((byte)':') || reader.Value(depth: 0) is not { } value) return null;
                members[name] = value;
            }
            while (reader.Take((byte)','));
            if (!reader.Take((byte)'}')) return null;
        }
        reader.SkipSpace();
        return reader._at == reader._text.Length ? members : null;
    }

    private string? Value(int depth)
    {
        SkipSpace();
        if (_at >= _text.Length || depth > 64) return null;
        switch (_text[_at])
        {
            case (byte)'"': return String() is null ? null : StringValue;
            case (byte)'{': return Nested((byte)'}', depth, members: true);
            case (byte)'[': return Nested((byte)']', depth, members: false);
        }
        int start = _at;
        while (_at < _text.Length && (char.IsAsciiLetterOrDigit((char)_text[_at]) || _text[_at] is (byte)'-' or (byte)'+' or (byte)'.')) _at++;
        string word = Encoding.ASCII.GetString(_text[start.._at]);
        return word is "true" or "false" or "null" || IsNumber(word) ? word : null;
    }

    private string? Nested(byte close, int depth, bool members)
    {
        _at++;
        if (Take(close)) return NestedValue;
        do
        {
            if (members && (String() is null || !Take((byte)':'))) return null;
            if (Value(depth + 1) is null) return null;
        }
        while (Take((byte)','));
        return Take(close) ? NestedValue : null;
    }

    private string? String()
    {
        if (!Take((byte)'"')) return null;
        var text = new StringBuilder();
        while (_at < _text.Length)
        {
            byte b = _text[_at++];
            if (b == '"') return text.ToString();
            if (b < 0x20) return null;
            if (b != '\\') { text.Append((char)b); continue; }
            if (_at >= _text.Length) return null;
            byte e = _text[_at++];
            if (e == 'u')
            {
                if (_at + 4 > _text.Length || !int.TryParse(_text.Slice(_at, 4), System.Globalization.NumberStyles.AllowHexSpecifier, null, out int code)) return null;
                text.Append((char)code);
                _at += 4;
            }
            else if ("\"\\/bfnrt"u8.IndexOf(e) is int k and >= 0) text.Append("\"\\/\b\f\n\r\t"[k]);
            else return null;
        }
        return null;
    }

    private static bool IsNumber(string s)
    {
        int i = 0;
        if (i < s.Length && s[i] == '-') i++;
        if (i >= s.Length) return false;
        if (s[i] == '0') i++;
        else if (!Digits(s, ref i)) return false;
        if (i < s.Length && s[i] == '.' && (++i >= s.Length || !Digits(s, ref i))) return false;
        if (i < s.Length && s[i] is 'e' or 'E')
        {
            i++;
            if (i < s.Length && s[i] is '+' or '-') i++;
            if (!Digits(s, ref i)) return false;
        }
        return i == s.Length;
    }

    private static bool Digits(string s, ref int i)
    {
        int start = i;
        while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        return i > start;
    }

    private bool Take(byte wanted)
    {
        SkipSpace();
        if (_at >= _text.Length || _text[_at] != wanted) return false;
        _at++;
        return true;
    }

    private void SkipSpace()
    {
        while (_at < _text.Length && _text[_at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _at++;
    }
}
