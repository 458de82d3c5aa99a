using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;
using Xunit.Abstractions;
using static Pollywick.Desktop.Tests.Window.RoundTableShot;
using F = Pollywick.Desktop.Tests.Window.RoundTableFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The round table drawn with the generated art under a display server: before a game (the pre-round rooms, then
/// the bags' information over them), during one (four cards, balls on the rack, badges and floaters) and as it
/// ends (the round-over banner at its largest). Saved for a look, and measured on the canvas in the boxes the
/// fixture printed.
/// </summary>
public sealed class RoundTableScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public RoundTableScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableTheory]
    [InlineData("bet")]
    [InlineData("game")]
    public void The_table_draws_its_panels_in_their_boxes(string state)
    {
        var shot = Shot(state);

        // Panels are cream or white on the green table: their boxes are mostly light.
        foreach (var (name, box) in new (string, Box)[]
        {
            ("ball rack", new Box(30, 140, 200, 600)),
            ("last winners", new Box(30, 760, 380, 300)),
            ("pet panel", new Box(1510, 620, 380, 140)),
        })
        {
            var light = shot.Share(box, p => p.R > 215 && p.G > 205 && p.B > 180);
            _output.WriteLine($"{name}: {light:P0} light");
            Assert.True(light > 0.3, $"{name}: only {light:P0} light pixels");
        }
        var centreLight = shot.Share(new Box(430, 250, 1060, 700), p => p.R > 235 && p.G > 235 && p.B > 235);
        _output.WriteLine($"centre: {centreLight:P0} white");
        if (state == "game")
        {
            // Four cards' white cells fill much of the centre, and the newest ball (red for I) tops the rack.
            // (The cells' 48 px numbers take a good part of them.)
            Assert.True(centreLight > 0.2, $"centre: only {centreLight:P0} white");
            var red = shot.Share(new Box(40, 150, 180, 180), p => p.R > 170 && p.G < 90 && p.B < 90);
            Assert.True(red > 0.1, $"newest ball: only {red:P0} red");
        }
        else
        {
            // The counter's blue seconds at the top of the centre.
            var blue = shot.Share(new Box(720, 140, 480, 112), p => p.B > 150 && p.R < 110);
            Assert.True(blue > 0.02, $"counter: only {blue:P1} blue");
        }
    }

    [SkippableFact]
    public void Cards_show_large_numbers_on_a_body_of_the_room_under_headers_in_the_ball_colours()
    {
        var shot = Shot("game");

        // The numbers: the ink of two-digit numbers of the clean card (no daub, badge or floater) stands as high as
        // the digits of 48 px type do (their figures are about 0.7 of the type size); 30 px type stays near 21.
        var heights = new List<float>();
        for (var column = 1; column < 5; column++)
        {
            for (var row = 0; row < 5; row++)
            {
                if (column == 2 && row == 2)
                {
                    continue;
                }
                var cell = shot.Boxes[$"card 3 cell {column} {row}"];
                var ink = shot.Around(cell.Inset(4), p => p.Near(Theme.TEXT_INK, 60));
                Assert.True(ink is not null, $"no ink in cell {column} {row}");
                heights.Add(ink.Value.H);
                // The two digits stay inside the cell.
                Assert.True(ink.Value.W < cell.W - 4, $"cell {column} {row}: ink {ink.Value.W:F0} wide in a cell of {cell.W:F0}");
            }
        }
        _output.WriteLine($"number ink heights {heights.Min():F1}..{heights.Max():F1} canvas px");
        Assert.All(heights, h => Assert.InRange(h, 0.62f * ThemeText.CARD_NUMBER, ThemeText.CARD_NUMBER));

        var plates = new[] { "#2F80ED", "#EB5757", "#F2F2F2", "#27AE60", "#F2C94C" }.Select(Color.FromHex).ToArray();
        var body = ThemeRound.CardBodyOf(GameConfig.Fallback().bingoId);
        for (var card = 0; card < 4; card++)
        {
            for (var c = 0; c < 5; c++)
            {
                var plate = shot.Boxes[$"card {card} header {"BINGO"[c]}"];
                var share = shot.Share(plate, p => p.Near(plates[c], 24));
                Assert.True(share > 0.4, $"card {card} header {"BINGO"[c]}: only {share:P0} of {Theme.Hex(plates[c])}");
            }
            // The light N plate carries its letter in the dark text colour, with no white left around it.
            var n = shot.Boxes[$"card {card} header N"];
            var letter = shot.Share(n, p => p.Near(Theme.TEXT_INK, 60));
            var white = shot.Share(n, p => p.R > 250 && p.G > 250 && p.B > 250);
            Assert.True(letter > 0.01 && white < 0.005, $"card {card}: the N letter is {letter:P1} dark ink, {white:P1} white");

            // The body: the strip between the card's edge and its grid, inside the rim of its picture.
            var frame = shot.Boxes[$"card {card}"];
            var grid = shot.Boxes[$"card {card} grid"];
            var strip = new Box(frame.X + 10, grid.Y + 20, grid.X - frame.X - 14, grid.H - 40);
            var tinted = shot.Share(strip, p => p.Near(body, 24));
            var orange = shot.Share(strip, p => p.Near(ThemeRound.CARD_BODY, 40));
            _output.WriteLine($"card {card} body: {tinted:P0} room tint, {orange:P0} orange");
            Assert.True(tinted > 0.6 && orange < 0.02, $"card {card} body: {tinted:P0} of the room's tint, {orange:P0} orange");
        }
        Assert.NotEqual(ThemeRound.CARD_BODY, body);
    }

    /// <summary>Card 2 deals card 3's numbers with power-ups; card 0 card 1's, with the floaters: the pairs differ only there.</summary>
    [SkippableFact]
    public void Badges_and_floaters_leave_every_other_number_whole()
    {
        var shot = Shot("game");
        var dx = shot.Boxes["card 3"].X - shot.Boxes["card 2"].X;

        // Every number of the card with badges keeps its ink, as on the clean card: no badge covers a digit.
        foreach (var (c, r) in from c in Enumerable.Range(0, 5) from r in Enumerable.Range(0, 5) where !(c == 2 && r == 2) select (c, r))
        {
            var cell = shot.Boxes[$"card 2 cell {c} {r}"];
            var ink = shot.Share(cell, p => p.Near(Theme.TEXT_INK, 60));
            var clean = shot.Share(cell.Moved(dx, 0), p => p.Near(Theme.TEXT_INK, 60));
            Assert.True(ink >= clean * 0.9, $"cell {c} {r}: {ink:P1} ink with badges, {clean:P1} without");
        }
        foreach (var (column, row, _) in F.POWERUPS)
        {
            // The badge sits on the cell's top left corner, big enough to make out: a disc of half a cell fills some
            // 0.4 of a box of 0.8 cell around the corner, a 10 px dot not 0.04.
            var cell = shot.Boxes[$"card 2 cell {column} {row}"];
            var corner = new Box(cell.X - 0.4f * cell.W, cell.Y - 0.4f * cell.H, 0.8f * cell.W, 0.8f * cell.H);
            var badge = shot.Differs(corner, shot, dx, tolerance: 80);
            _output.WriteLine($"badge at {column} {row}: {badge:P0} of its corner");
            Assert.True(badge > 0.15, $"badge at {column} {row}: {badge:P0} of its corner");
        }

        dx = shot.Boxes["card 1"].X - shot.Boxes["card 0"].X;
        foreach (var (column, row, _) in F.FLOATERS)
        {
            var own = shot.Boxes[$"card 0 cell {column} {row}"];
            Assert.True(shot.Differs(own, shot, dx) > 0.05, $"no floater drawn at {column} {row}");
            foreach (var (c, r) in Around(column, row).Where(n => n != (column, row)))
            {
                var differs = shot.Differs(shot.Boxes[$"card 0 cell {c} {r}"].Inset(2), shot, dx);
                Assert.True(differs < 0.01, $"floater at {column} {row}: cell {c} {r} differs in {differs:P1}");
            }
        }
    }

    [SkippableFact]
    public void The_rack_and_the_winning_lines_hold_what_they_show()
    {
        var shot = Shot("game");

        // Down the rack's middle the lowest ball, a blue one, ends on the cream body, above the rim.
        var rack = shot.Boxes["rack"];
        var x = (int)((rack.X + rack.W / 2) * SCALE);
        var column = Enumerable.Range((int)(rack.Y * SCALE), (int)(rack.H * SCALE)).Select(y => (Y: y, P: shot.At(x, y))).ToList();
        var lowestBall = column.Last(p => p.P.B > p.P.R + 60).Y;
        var rim = column.First(p => p.Y > lowestBall && p.P.Near(Color.FromHex("#F2B84B"), 24)).Y;
        var cream = column.Count(p => p.Y > lowestBall && p.Y < rim && p.P.Near(Theme.PANEL_BODY, 16));
        _output.WriteLine($"rack: lowest ball pixel at {lowestBall / SCALE:F0}, rim at {rim / SCALE:F0}, {cream / SCALE:F0} px of cream between");
        Assert.True(cream / SCALE >= 4, $"the lowest ball reaches the rack's rim: {cream / SCALE:F0} px of cream below it");

        // The title's ink (dark outline of white type) keeps inside the panel, clear of its rim.
        var panel = shot.Boxes["winning lines"];
        var title = shot.Boxes["winning lines title"];
        var band = new Box(panel.X - 40, title.Y, panel.W + 80, title.H);
        var ink = shot.Around(band, p => p.Near(Theme.TEXT_INK, 50));
        Assert.True(ink is not null, "no title drawn");
        _output.WriteLine($"winning lines title ink {ink.Value.X:F0}..{ink.Value.Right:F0} in a panel {panel.X:F0}..{panel.Right:F0}");
        Assert.True(ink.Value.X >= panel.X + ThemeSpace.RIM && ink.Value.Right <= panel.Right - ThemeSpace.RIM,
            $"title ink {ink.Value.X:F0}..{ink.Value.Right:F0} in a panel {panel.X:F0}..{panel.Right:F0}");
    }

    [SkippableFact]
    public void The_bet_room_headings_are_dark_ink_on_their_cream_panels()
    {
        var shot = Shot("bet");
        foreach (var name in new[] { "cards heading", "card boost heading" })
        {
            var box = shot.Boxes[name];
            var ink = shot.Around(box, p => p.Near(Theme.TEXT_INK, 50));
            Assert.True(ink is not null, name + ": no dark ink");
            // Only the letters: the heading's own box, left of the info button of the bags.
            var letters = ink.Value with { W = Math.Min(ink.Value.W, box.W - 90) };
            var white = shot.Share(letters, p => p.R > 250 && p.G > 250 && p.B > 248);
            var dark = shot.Share(letters, p => p.Near(Theme.TEXT_INK, 50));
            _output.WriteLine($"{name}: {dark:P0} dark ink, {white:P1} white");
            Assert.True(dark > 0.15 && white < 0.01, $"{name}: {dark:P0} dark ink, {white:P1} white");
        }
    }

    [SkippableFact]
    public void The_bags_information_dims_the_whole_screen()
    {
        var before = Shot("bet");
        var info = Shot("info");
        var panel = info.Boxes["info panel"];

        // Every point of a grid over the screen, out of the panel, is darkened by the dimmer's alpha; the winning lines'
        // small card plays its patterns meanwhile.
        var lines = info.Boxes["winning lines"];
        var keep = 1f - Theme.DIMMER.A;
        var points = 0;
        var dimmed = 0;
        var missed = new List<string>();
        for (var y = 5; y < F.WINDOW_HEIGHT; y += 20)
        {
            for (var x = 5; x < F.WINDOW_WIDTH; x += 20)
            {
                if (Inside(panel, x, y) || Inside(lines, x, y))
                {
                    continue;
                }
                points++;
                if (info.At(x, y).Luma() <= before.At(x, y).Luma() * (keep + 0.1f) + 4)
                {
                    dimmed++;
                }
                else if (missed.Count < 8)
                {
                    missed.Add($"({x / SCALE:F0}, {y / SCALE:F0}) {before.At(x, y)} -> {info.At(x, y)}");
                }
            }
        }
        _output.WriteLine($"dimmed {dimmed} of {points} points");
        Assert.True(points == dimmed, $"{points - dimmed} of {points} points not dimmed, as {string.Join(", ", missed)}");
    }

    [SkippableFact]
    public void The_round_over_banner_leaves_the_side_panels_readable()
    {
        var game = Shot("game");
        var over = Shot("over");
        foreach (var name in new[] { "pet panel", "rack" })
        {
            var differs = over.Differs(game.Boxes[name], game);
            _output.WriteLine($"{name}: {differs:P1} changed under the banner");
            Assert.True(differs < 0.005, $"{name}: {differs:P1} covered by the banner");
        }
        // The banner is there, across the cards.
        var banner = over.Share(new Box(700, 480, 520, 120), p => p.Near(Theme.ORANGE_BODY, 50));
        Assert.True(banner > 0.2, $"banner: only {banner:P0} orange");
    }

    private static bool Inside(Box box, int x, int y) =>
        x >= box.X * SCALE - 10 && x <= box.Right * SCALE + 10 && y >= box.Y * SCALE - 10 && y <= box.Bottom * SCALE + 10;

    private static IEnumerable<(int Column, int Row)> Around(int column, int row) =>
        from c in Enumerable.Range(column - 1, 3)
        from r in Enumerable.Range(row - 1, 3)
        where c is >= 0 and < 5 && r is >= 0 and < 5 && !(c == 2 && r == 2)
        select (c, r);

    private RoundTableShot Shot(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var shot = RoundTableShot.Of(state, _display.Display!);
        _output.WriteLine($"Round table screenshot ({state}): {shot.Png}");
        Assert.True(shot.Image is not null, $"exit code {shot.Run.ExitCode}\n{shot.Run.StdOut}\n{shot.Run.StdErr}");
        Assert.Contains("[ROUND TABLE] content ready", shot.Run.StdOut + shot.Run.StdErr);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (shot.Image.Width, shot.Image.Height));
        return shot;
    }
}
