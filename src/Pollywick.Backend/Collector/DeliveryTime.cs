using System.Globalization;

namespace Pollywick.Backend.Collector;

/// <summary>
/// The delivery time of a posted notification: a universal time written in full with English names, for example
/// "Thu Jan 01 2026 10:00:00 UTC". Texts in any other language or shape are refused, as the push service would
/// refuse them.
/// </summary>
public static class DeliveryTime
{
    public const string FORMAT = "ddd MMM dd yyyy HH:mm:ss 'UTC'";

    public static bool TryParse(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, FORMAT, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
}
