using System.Buffers;
using System.Text;
using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Bingo;

/// <summary>Body of a daub.</summary>
public sealed class DaubRequest
{
    private static readonly byte[] _start = Encoding.ASCII.GetBytes("{\"CardIndex\":");
    private static readonly byte[] _middle = Encoding.ASCII.GetBytes(",\"DaubedNumber\":\"");
    private static readonly byte[] _end = Encoding.ASCII.GetBytes("\"}");
    private static readonly SearchValues<char> _plain = SearchValues.Create("0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    public int CardIndex { get; set; }

    /// <summary>The cell's number as the card record gives it ("N36").</summary>
    public string DaubedNumber { get; set; } = string.Empty;

    /// <summary>
    /// The UTF-8 JSON of the body, the same bytes as <see cref="GameJson.Serialize"/> gives. A daub goes out for
    /// nearly every call, so the usual body (a number of letters and digits) is written straight into its array;
    /// anything else goes through the serializer.
    /// </summary>
    public static byte[] Body(int cardIndex, string? number) => Body(cardIndex, number, null);

    /// <summary>As <see cref="Body(int, string?)"/>, written into <paramref name="reuse"/> when the body has its length exactly.</summary>
    public static byte[] Body(int cardIndex, string? number, byte[]? reuse)
    {
        if (!IsPlain(number))
        {
            return Encoding.UTF8.GetBytes(GameJson.Serialize(new DaubRequest { CardIndex = cardIndex, DaubedNumber = number! }));
        }
        Span<byte> digits = stackalloc byte[11];
        cardIndex.TryFormat(digits, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        var length = _start.Length + written + _middle.Length + number.Length + _end.Length;
        var bytes = reuse is { } own && own.Length == length ? own : new byte[length];
        var at = 0;
        _start.CopyTo(bytes, at);
        at += _start.Length;
        digits[..written].CopyTo(bytes.AsSpan(at));
        at += written;
        _middle.CopyTo(bytes, at);
        at += _middle.Length;
        at += Encoding.ASCII.GetBytes(number, bytes.AsSpan(at));
        _end.CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// The length of the body <see cref="Body(int, string?, byte[]?)"/> writes straight into an array of that
    /// length, so the caller can hand it a kept one; -1 for a body that goes through the serializer.
    /// </summary>
    public static int BodyLength(int cardIndex, string? number)
    {
        if (!IsPlain(number))
        {
            return -1;
        }
        Span<byte> digits = stackalloc byte[11];
        cardIndex.TryFormat(digits, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        return _start.Length + written + _middle.Length + number.Length + _end.Length;
    }

    private static bool IsPlain([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? number) =>
        !string.IsNullOrEmpty(number) && !number.AsSpan().ContainsAnyExcept(_plain);
}
