using System.Globalization;

namespace Pollywick.Backend.Collector;

/// <summary>
/// The delivery time of a posted notification: a universal time written in full with English names and the
/// Gregorian calendar, for example "Thursday, 01 January 2026 10:00:00". Texts in any other language or shape are
/// refused.
/// </summary>
public static class DeliveryTime
{
    public const string FORMAT = "dddd, dd MMMM yyyy HH:mm:ss";

    public static bool TryParse(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, FORMAT, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
}
