using System.Globalization;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A new player's first round in a real window under a display server, against the embedded simulator, played with
/// the real mouse: each screen reached in turn, photographed, and checked on the picture for what makes it that screen.
/// </summary>
[Collection(PlaythroughCollection.NAME)]
public sealed partial class RoundPlaythroughTests : IClassFixture<DisplayServerFixture>
{
    private static readonly string[] STEPS =
    [
        "login", "lobby", RoundPlay.RUN_UNTIL_BET_ROOM, "bet room", "choose 4 cards", "choose a bag", RoundPlay.CLICK_BUY, RoundPlay.RUN_UNTIL_WAIT_ROOM,
        "wait room", RoundPlay.START_GAME, RoundPlay.PLAY_BALLS, "round over", RoundPlay.RUN_UNTIL_ROUND_OVER, "back to the bet room",
    ];

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public RoundPlaythroughTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void A_guest_plays_a_round_with_the_mouse_from_the_login_to_the_bet_room_again()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("round-playthrough");

        // run the game with the script, which plays every step and saves the screens
        var report = ScriptReport.Run(RoundPlaythroughFixture.COMMAND, folder, _display.Display, _output, timeoutSeconds: 420);
        Assert.Contains("DONE", report.Lines);
        Assert.Equal(STEPS, report.Steps);
        var facts = report.Facts;

        // the purchase: four cards, and the price shown is what the wallet lost
        Assert.Equal("4", facts["cards"]);
        Assert.Equal("4", facts["cards_shown"]);
        Assert.Equal(Int(facts["credits_before"]) - Int(facts["price"]), Int(facts["credits_after"]));
        Assert.Equal(facts["price"], facts["price_shown"]);
        Assert.Equal("Buy 4 Cards", facts["buy_button"]);

        // the bags: the last one wants a higher level and blocks the purchase; the second one doubles the price
        Assert.Equal(("Level 5 required", "False"), (facts["locked_bag_button"], facts["locked_bag_buy_usable"]));
        Assert.Equal("BETROOM 0 False", facts["locked_bag_buy_pressed"]);
        Assert.Equal("2", facts["bag"]);
        Assert.Equal(RoundPlaythroughFixture.FOUR_CARDS_PRICE * 2, Int(facts["price"]));

        // the wait room counts the seconds down to the game
        var counter = CounterLine().Match(facts["wait_counter"]);
        var later = CounterLine().Match(facts["wait_counter_later"]);
        Assert.True(counter.Success && later.Success, $"the wait room's counter reads \"{facts["wait_counter"]}\", then \"{facts["wait_counter_later"]}\"");
        Assert.True(Int(later.Groups[1].Value) < Int(counter.Groups[1].Value), $"the wait room's counter did not count down: {facts["wait_counter"]}, then {facts["wait_counter_later"]}");

        // the game: daubs confirmed by the backend and the pet's meter moved by them
        Assert.True(Int(facts["daubs"]) > 0, "no called number was daubed");
        Assert.True(Int(facts["confirmed"]) > 0, "no daub was confirmed");
        Assert.True(Float(facts["meter_end"]) > Float(facts["meter_start"]) || Float(facts["meter_game"]) > Float(facts["meter_start"]),
            $"the pet meter did not move: {facts["meter_start"]} at the start, {facts["meter_game"]} in the game, {facts["meter_end"]} at the end");
        // The way out of the room is there before the round and again after it.
        Assert.Equal(("True", "True"), (facts["back_button"], facts["back_button_again"]));

        // the pictures
        foreach (var name in new[] { "login", "lobby", "betroom", "waitroom", "game", "roundover", "betroom-again" })
        {
            Assert.True(File.Exists(Path.Combine(folder, name + ".png")), name + ".png was not saved");
        }
        var login = Load(folder, "login");
        var lobby = Load(folder, "lobby");
        var betroom = Load(folder, "betroom");
        var waitroom = Load(folder, "waitroom");
        var game = Load(folder, "game");
        var roundover = Load(folder, "roundover");
        var again = Load(folder, "betroom-again");

        // The boxes below are the table layout's fixed places on the 1920 x 1080 canvas, drawn at two thirds in the
        // 1280 x 720 window. Login: the social button's blue and the guest button's green under the title.
        Assert.True(login.Share(0, 360, 1280, 720, Rgb.Near(0x4F, 0xA3, 0xF7, 30)) > 0.05, "no blue social button on the login screen");
        Assert.True(login.Share(0, 360, 1280, 720, Rgb.Near(0x3C, 0xC9, 0x6B, 30)) > 0.02, "no green guest button on the login screen");
        // lobby: the map's ground fills most of the window, undimmed (the popup is closed)
        Assert.True(lobby.Share(0, 0, 1280, 720, Rgb.Near(0x8F, 0xD1, 0x6A, 40)) > 0.5, "the lobby shows little bright map ground");
        // bet room, before and after the round: the card count tiles and the buy button's dark green rim
        foreach (var (picture, name) in new[] { (betroom, "bet room"), (again, "bet room after the round") })
        {
            Assert.True(picture.Share(300, 280, 690, 580, Rgb.Near(0xEF, 0xE8, 0xDD, 8)) > 0.15, "no card count tiles in the " + name);
            Assert.True(picture.Share(480, 610, 800, 700, Rgb.Near(0x1E, 0x8E, 0x45, 20)) > 0.08, "no buy button in the " + name);
        }
        // wait room: the bought cards and bag on one cream panel where the tiles were, and no buy button
        Assert.True(waitroom.Share(380, 250, 900, 470, Rgb.Near(0xFF, 0xF8, 0xEC, 8)) > 0.45, "no purchase panel in the wait room");
        Assert.True(waitroom.Share(300, 280, 690, 580, Rgb.Near(0xEF, 0xE8, 0xDD, 8)) < 0.05, "the wait room still shows the card count tiles");
        // The buy button's left half only: the mini slot's green spin button stands right of the middle there.
        Assert.True(waitroom.Share(480, 610, 630, 700, Rgb.Near(0x1E, 0x8E, 0x45, 20)) < 0.02, "the wait room still shows the buy button");
        // the game: a card of white cells in each quarter of the table, and balls in the rack
        foreach (var (x, y) in new[] { (280, 90), (640, 90), (280, 395), (640, 395) })
        {
            Assert.True(game.Share(x, y, x + 360, y + 305, p => p.R > 245 && p.G > 245 && p.B > 245) > 0.12, $"no card at ({x}, {y}) in the game");
        }
        Assert.True(game.Share(30, 110, 145, 460, Rgb.Near(0xFF, 0xF8, 0xEC, 8)) < 0.7, "the rack is empty in the game");
        // the round over: the orange banner across the middle, between the rack's panels and the pet panel
        // (its body and the orange outline of its large white letters)
        Assert.True(roundover.Share(380, 300, 900, 400, p => p.R > 190 && p.G is > 90 and < 180 && p.B < 90) > 0.4, "no round-over banner");
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static float Float(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static Picture Load(string folder, string name) => Picture.Load(Path.Combine(folder, name + ".png"));

    [System.Text.RegularExpressions.GeneratedRegex(@"^Next game in: (\d+) Seconds?$")]
    private static partial System.Text.RegularExpressions.Regex CounterLine();
}
