using System.Globalization;

namespace Pollywick.Backend.Rounds;

/// <summary>Ball texts: the column letter and the number, B 1-15, I 16-30, N 31-45, G 46-60, O 61-75.</summary>
public static class BallNames
{
    public const string LETTERS = "BINGO";

    public static char Column(int number) => LETTERS[(number - 1) / 15];

    public static string Label(int number) => Column(number) + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "B8" back; false unless the letter is the number's own column.</summary>
    public static bool TryParse(string? text, out int number)
    {
        number = 0;
        if (text is null || text.Length < 2) return false;
        if (!int.TryParse(text.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return false;
        if (value < 1 || value > 75 || Column(value) != text[0]) return false;
        number = value;
        return true;
    }
}
