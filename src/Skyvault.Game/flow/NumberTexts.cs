using System.Globalization;

namespace Skyvault.Game.Flow;

/// <summary>
/// A text made of a fixed prefix and a number, kept for the last few numbers. A screen makes the
/// texts it may show when it starts (<see cref="Prepare"/>), so showing one later allocates nothing.
/// </summary>
public sealed class NumberTexts(string prefix = "")
{
    private const int Kept = 8;
    private readonly int[] _numbers = new int[Kept];
    private readonly string?[] _texts = new string?[Kept];
    private int _next;

    /// <summary>Makes the text of <paramref name="number"/> now, unless it is kept already.</summary>
    public void Prepare(int number) => Of(number);

    /// <summary>The prefix followed by the number in invariant digits.</summary>
    public string Of(int number)
    {
        for (int i = 0; i < Kept; i++)
            if (_texts[i] is { } kept && _numbers[i] == number) return kept;
        string text = prefix + number.ToString(CultureInfo.InvariantCulture);
        _numbers[_next] = number;
        _texts[_next] = text;
        _next = (_next + 1) % Kept;
        return text;
    }
}
