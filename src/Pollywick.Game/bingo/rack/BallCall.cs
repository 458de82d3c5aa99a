using System.Globalization;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>
/// The texts one called ball needs (its letter and number, the rack label, the picture and voice keys), made once
/// for the 75 balls of the game so a call in the round builds no string. A name outside the 75 is split on the spot.
/// </summary>
public sealed class BallCall
{
    private const string COLUMNS = "BINGO";
    private const int PER_COLUMN = 15;

    private static readonly Dictionary<string, BallCall> _known = Build();

    public string Name { get; }

    public string Letter { get; }

    public string Number { get; }

    /// <summary>The rack's text for the ball, in <see cref="BingoBall.NUMBER_FORMAT"/>.</summary>
    public string Label { get; }

    public string PictureKey { get; }

    public string VoiceKey { get; }

    private BallCall(string name)
    {
        Name = name;
        Letter = name[..1];
        Number = name[1..];
        Label = string.Format(CultureInfo.InvariantCulture, BingoBall.NUMBER_FORMAT, Letter, Number);
        PictureKey = "ball[" + name + "]";
        VoiceKey = "voice[" + name + "]";
    }

    /// <summary>The 75 calls of the game, B1 to O75.</summary>
    public static IReadOnlyCollection<BallCall> All => _known.Values;

    /// <summary>The call for <paramref name="name"/> ("B12"); not empty.</summary>
    public static BallCall Of(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return _known.TryGetValue(name, out var call) ? call : new BallCall(name);
    }

    private static Dictionary<string, BallCall> Build()
    {
        var calls = new Dictionary<string, BallCall>(COLUMNS.Length * PER_COLUMN, StringComparer.Ordinal);
        for (var n = 1; n <= COLUMNS.Length * PER_COLUMN; n++)
        {
            var name = COLUMNS[(n - 1) / PER_COLUMN] + n.ToString(CultureInfo.InvariantCulture);
            calls[name] = new BallCall(name);
        }
        return calls;
    }
}
