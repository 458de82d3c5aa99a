/*
 * Pins the text helpers in Utils with tables of inputs and exact outputs: grouped amounts, short
 * and long durations, cutting a text at a mark, and version comparison. Amounts and the two-unit
 * durations are run under several cultures, since their result must not follow the user's
 * settings. The first test guards the others by proving that the culture data is really there.
 */
using System.Globalization;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.Core;

public sealed class UtilsFormatTests
{
    // Cultures whose own digit grouping is not a comma: a dot, a space and an apostrophe.
    private static readonly string[] CULTURES = ["", "en-US", "de-DE", "fr-FR", "de-CH"];

    [Fact]
    public void TheCulturesReallyGroupDigitsDifferently()
    {
        // Where culture data is absent, every culture formats like the invariant one, and the
        // amount tests would pass without proving anything. The invariant culture and en-US both
        // use commas, so five cultures cannot give five results.
        var grouped = CULTURES.Select(c => 1234567.ToString("n0", CultureInfo.GetCultureInfo(c))).Distinct();

        Assert.True(grouped.Count() >= 3, "culture data is missing: " + string.Join(" | ", grouped));
    }

    /// <summary>
    /// int.MinValue is in the table because its negation does not fit an int, which would break a
    /// helper that strips the sign first.
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-1234L, "-1,234")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1,000")]
    [InlineData(0L, "0")]
    [InlineData(-999L, "-999")]
    [InlineData((long)int.MinValue, "-2,147,483,648")]
    [InlineData(9_876_543_210L, "9,876,543,210")]
    public void AmountsAreGroupedWithCommasWhateverTheCurrentCulture(long value, string expected)
    {
        foreach (var culture in CULTURES)
        {
            Assert.Equal(expected, Cultures.Run(culture, () => Utils.LongToFormatString(value)));
            // 9,876,543,210 does not fit an int, and the cast would change it, so only the long
            // version sees it.
            if (value is >= int.MinValue and <= int.MaxValue)
            {
                Assert.Equal(expected, Cultures.Run(culture, () => Utils.IntToFormatString((int)value)));
            }
        }
    }

    private const int MINUTE = 60;
    private const int HOUR = 3600;
    private const int DAY = 86400;

    /// <summary>
    /// Smaller units are cut off, not rounded: 2 days, 3 hours and 59 minutes give "2d 3h". Weeks
    /// start only above 7 days, so 7 days stay "7d" and 8 days become "1w 1d". The long form keeps
    /// a zero second unit ("2w 0d") where the short form drops it ("2w"), and zero seconds give an
    /// empty short form.
    /// </summary>
    [Theory]
    [InlineData(0, "0m 0s", "")]
    [InlineData(45, "0m 45s", "45s")]
    [InlineData(60, "1m 0s", "1m")]
    [InlineData(61, "1m 1s", "1m1s")]
    [InlineData(90, "1m 30s", "1m30s")]
    [InlineData(HOUR - 1, "59m 59s", "59m59s")]
    [InlineData(HOUR, "1h 0m", "1h")]
    [InlineData(HOUR + MINUTE + 5, "1h 1m", "1h 1m")]
    [InlineData(DAY - 1, "23h 59m", "23h 59m")]
    [InlineData(DAY, "1d 0h", "1d")]
    [InlineData(2 * DAY + 3 * HOUR + 59 * MINUTE, "2d 3h", "2d 3h")]
    [InlineData(7 * DAY, "7d 0h", "7d")]
    [InlineData(7 * DAY + 23 * HOUR, "7d 23h", "7d 23h")]
    [InlineData(8 * DAY, "1w 1d", "1w 1d")]
    [InlineData(14 * DAY + 5 * HOUR, "2w 0d", "2w")]
    [InlineData(15 * DAY, "2w 1d", "2w 1d")]
    [InlineData(100 * DAY, "14w 2d", "14w 2d")]
    public void DurationsShowTheirTwoLargestUnits(int seconds, string longForm, string shortForm)
    {
        foreach (var culture in new[] { "", "fr-FR" })
        {
            Assert.Equal(longForm, Cultures.Run(culture, () => Utils.SecondsToTimeString(seconds, false)));
            Assert.Equal(shortForm, Cultures.Run(culture, () => Utils.SecondsToTimeString(seconds, true)));
        }
    }

    /// <summary>
    /// Zero units are left out and the week again starts at 8 days. Minutes and seconds are joined
    /// without a space ("1 Minute30 Seconds"), while the larger pairs have one ("2 Hours 5
    /// Minutes").
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "1 Second")]
    [InlineData(2, "2 Seconds")]
    [InlineData(61, "1 Minute1 Second")]
    [InlineData(90, "1 Minute30 Seconds")]
    [InlineData(2 * MINUTE, "2 Minutes")]
    [InlineData(HOUR, "1 Hour")]
    [InlineData(2 * HOUR + 5 * MINUTE, "2 Hours 5 Minutes")]
    [InlineData(HOUR + MINUTE, "1 Hour 1 Minute")]
    [InlineData(DAY, "1 Day")]
    [InlineData(2 * DAY + HOUR, "2 Days 1 Hour")]
    [InlineData(7 * DAY, "7 Days")]
    [InlineData(8 * DAY, "1 Week 1 Day")]
    [InlineData(13 * DAY, "1 Week 6 Days")]
    [InlineData(14 * DAY, "2 Weeks")]
    [InlineData(15 * DAY, "2 Weeks 1 Day")]
    public void LongDurationsSpellTheUnitsOut(int seconds, string expected)
    {
        Assert.Equal(expected, Utils.SecondsToLongTimeString(seconds));
    }

    /// <summary>
    /// Without the mark the whole text comes back; a mark in first place gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("pet[Karma]", '[', "pet")]
    [InlineData("music_room", '_', "music")]
    [InlineData("nothing", '#', "nothing")]
    [InlineData("_lead", '_', "")]
    [InlineData("", '_', "")]
    public void ReadUntilCharStopsBeforeTheFirstMark(string text, char mark, string expected)
    {
        Assert.Equal(expected, Utils.ReadUntilChar(text, mark));
    }

    /// <summary>
    /// Parts are compared as numbers from the left, and the first difference decides: 1.10.0 meets
    /// 1.9.0 because 10 is above 9, though as text it would sort lower. A minimum with two parts,
    /// or a part that is no number on either side, gives false.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", true)]
    [InlineData("1.2.4", "1.2.3", true)]
    [InlineData("1.2.2", "1.2.3", false)]
    [InlineData("1.3.0", "1.2.9", true)]
    [InlineData("1.10.0", "1.9.0", true)]
    [InlineData("1.1.9", "1.2.0", false)]
    [InlineData("2.0.0", "10.0.0", false)]
    [InlineData("1.2.3", "1.2", false)]
    [InlineData("1.x.3", "1.2.3", false)]
    [InlineData("1.2.3", "1.2.beta", false)]
    public void MinimumVersionComparesNumericParts(string app, string min, bool expected)
    {
        Assert.Equal(expected, Utils.HasMinVersion(app, min));
    }
}
