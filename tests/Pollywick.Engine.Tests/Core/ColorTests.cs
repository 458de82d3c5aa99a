/*
 * Pins down how hex text becomes a colour: each pair of digits is a byte divided by 255, the
 * leading # is optional, and six digits give alpha 1.
 */
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tests.Core;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#1B326980", 27 / 255f, 50 / 255f, 105 / 255f, 128 / 255f)]
    [InlineData("00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("#00000000", 0f, 0f, 0f, 0f)]
    public void HexColoursParse(string hex, float r, float g, float b, float a)
    {
        // For "#1B326980", 1B is 27, so red must equal 27 / 255 exactly; the comparison has no
        // tolerance.
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("#-F0000")]
    public void MalformedHexIsRejected(string hex)
    {
        // The same bad text must fail both ways, as a false result and as a FormatException.
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
