/*
 * Samples single pixels of generated balls, panels, buttons and card pieces and compares them with
 * the intended colours. GeneratedSet.Png supplies each picture, already cut from its atlas page if
 * it has one, and Near does the comparing. The sample points are fixed offsets into each layout,
 * so moving or resizing a shape can fail a test although its colours are right.
 */
using Pollywick.AssetGen.Art;
using SkiaSharp;

namespace Pollywick.AssetGen.Tests;

public sealed class PixelTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    private static void Near(string expected, SKColor actual, int tolerance, string where)
    {
        // The tolerance holds for each channel separately, alpha included. Eight-digit colours end
        // in alpha, so #FFFFFFBF is white at 191 of 255.
        var e = Palette.Hex(expected);
        var close = Math.Abs(e.Red - actual.Red) <= tolerance && Math.Abs(e.Green - actual.Green) <= tolerance
            && Math.Abs(e.Blue - actual.Blue) <= tolerance && Math.Abs(e.Alpha - actual.Alpha) <= tolerance;
        Assert.True(close, $"{where}: expected {e}, got {actual}");
    }

    /// <summary>
    /// 15 and 16 lie on either side of a column boundary and must differ in colour.
    /// </summary>
    [Theory]
    [InlineData(1, "#2F80ED")]
    [InlineData(15, "#2F80ED")]
    [InlineData(16, "#EB5757")]
    [InlineData(37, "#F2F2F2")]
    [InlineData(51, "#27AE60")]
    [InlineData(75, "#F2C94C")]
    public void A_ball_has_its_column_colour_a_white_band_and_ink_above_and_below_the_middle(int number, string column)
    {
        using var ball = set.Png(BallArt.Address(number));
        const int c = BallArt.SIZE / 2;
        Assert.Equal((BallArt.SIZE, BallArt.SIZE), (ball.Width, ball.Height));
        Near(column, ball.GetPixel(c - 60, c + 10), 3, "body");
        Near("#FFFFFF", ball.GetPixel(c - 38, c), 3, "band");
        Assert.Equal(0, ball.GetPixel(2, 2).Alpha);

        // Counts dark pixels in a strip 60 wide around the middle, between the given rows.
        int Ink(int top, int bottom)
        {
            var count = 0;
            for (var y = top; y < bottom; y++)
                for (var x = c - 30; x < c + 30; x++)
                {
                    var p = ball.GetPixel(x, y);
                    // Weighted brightness from 0 for black to 255 for white; below 150 counts as
                    // ink.
                    if (0.299 * p.Red + 0.587 * p.Green + 0.114 * p.Blue < 150) count++;
                }
            return count;
        }
        // Above the middle 26 rows of 60 are searched, 1560 pixels, and over 40 must be dark.
        // Below it are 30 rows, 1800 pixels, with over 120 needed.
        Assert.True(Ink(c - 34, c - 8) > 40, "no letter above the middle");
        Assert.True(Ink(c, c + 30) > 120, "no number below the middle");
    }

    [Fact]
    public void The_panel_has_its_body_colour_in_the_middle_its_rim_at_the_edge_and_a_shadow_below()
    {
        using var panel = set.Png("ui_panel");
        Near("#FFF8EC", panel.GetPixel(UiArt.PANEL_WIDTH / 2, UiArt.PANEL_HEIGHT / 2), 0, "body");
        Near("#F2B84B", panel.GetPixel(14, UiArt.PANEL_HEIGHT / 2), 2, "rim");
        var shadow = panel.GetPixel(UiArt.PANEL_WIDTH / 2, UiArt.PANEL_HEIGHT - 16);
        // Partly transparent: a missing shadow would give 0 and a solid edge 255.
        Assert.InRange(shadow.Alpha, 20, 120);
        Assert.True(shadow.Red < 40, $"shadow should be dark, got {shadow}");
    }

    [Theory]
    [InlineData("ui_button_primary", "#3CC96B", "#1E8E45")]
    [InlineData("ui_button_secondary", "#F56B6B", "#B83B3B")]
    [InlineData("ui_button_disabled", "#B9C2CC", "#8A949E")]
    [InlineData("ui_button_info", "#4FA3F7", "#2A6FB8")]
    public void A_button_has_its_body_in_the_middle_a_lighter_top_and_its_rim(string address, string body, string rim)
    {
        using var button = set.Png(address);
        const int cx = UiArt.BUTTON_WIDTH / 2;
        Near(body, button.GetPixel(cx, 60), 0, "body");
        Near(rim, button.GetPixel(8, 58), 2, "rim");
        var gloss = button.GetPixel(cx, 20);
        var plain = Palette.Hex(body);
        // The three channels together must gain more than 30, an average of over 10 each, so a
        // flat button fails.
        Assert.True(gloss.Red + gloss.Green + gloss.Blue > plain.Red + plain.Green + plain.Blue + 30, $"no gloss: {gloss}");
    }

    [Fact]
    public void The_card_pieces_and_the_sky_have_their_colours()
    {
        using (var cell = set.Png("card_cell")) Near("#FFFFFF", cell.GetPixel(64, 60), 0, "cell");
        using (var daub = set.Png("card_daub"))
        {
            Near("#FFFFFFBF", daub.GetPixel(64, 64), 2, "daub disc");
            // 52 pixels right of the centre lies on the ring, which is opaque, unlike the
            // see-through disc.
            Assert.Equal(255, daub.GetPixel(64 + 52, 64).Alpha);
            Assert.True(daub.GetPixel(64 + 52, 64).Red < 200, "daub ring should be darker than the disc");
        }
        using var sky = set.Png("bg_sky");
        // The sky is a gradient, so even its first and last rows may be slightly off the end
        // colours.
        Near("#3BA7F0", sky.GetPixel(0, 0), 4, "sky top");
        Near("#7FD3FF", sky.GetPixel(0, sky.Height - 1), 4, "sky bottom");
        using var dimmer = set.Png("ui_dimmer");
        Near("#000000A0", dimmer.GetPixel(1, 1), 0, "dimmer");
    }
}
