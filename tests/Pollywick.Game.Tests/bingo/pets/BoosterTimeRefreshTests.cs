using Pollywick.Backend.Hosting;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>
/// The booster time balance brought back from the simulator into the top bar: after a resume, and after a round
/// in which a booster acted. The simulator's clock moves only when a test moves it.
/// </summary>
public sealed class BoosterTimeRefreshTests
{
    private static BoosterTimeBar Bar => (BoosterTimeBar)MainCanvas.instance.marqueeHUD!.Bars!.BoosterTimeBar!;

    private static int ServerSeconds(GameStage f)
    {
        var sim = f.Backend!.Simulation;
        lock (sim.Gate)
        {
            return sim.UserOf(GameManager.Instance.token).BoosterSeconds(sim.Clock.Now);
        }
    }

    public static TheoryData<string, bool, bool> Resumes => new()
    {
        // where the game resumes, a booster acting in the bar, the balance asked for again
        { GameScenes.LOBBY, false, true },
        { GameScenes.LOBBY, true, false },
        { GameScenes.LOGIN, false, false },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void A_resume_in_the_lobby_brings_the_backends_balance_to_the_bar_but_not_on_the_login_screen_nor_while_a_booster_acts(
        string scene, bool active, bool refreshed)
    {
        using var l = new LobbyStartFixture(new BackendOptions { TimeScale = 0 });
        if (scene == GameScenes.LOBBY)
        {
            l.EnterLobby();
        }
        else
        {
            l.Boot();
        }
        if (active)
        {
            Bar.SetBoosterActive(true);
        }
        var asked = l.Http.EndingIn("/boostertime");
        var packs = l.Http.EndingIn("/bingopacks");

        l.Host.Pause();
        // The backend's clock runs on while the game sleeps.
        l.Backend!.Control.Advance(600);
        l.Host.Resume();

        // The resume refreshes the bingo packs in every scene; the bar's request, when it is due, goes out with it.
        l.RunUntilReal(() => l.Http.EndingIn("/bingopacks") > packs, "the resume's own refresh is sent");
        l.Host.Step(10);
        Assert.Equal(asked + (refreshed ? 1 : 0), l.Http.EndingIn("/boostertime"));
        if (!refreshed)
        {
            return;
        }
        var server = ServerSeconds(l);
        Assert.Equal(3000, server);
        l.RunUntilReal(() => Bar.Value == server, "the balance reaches the bar");
        Assert.Equal((server, "50m 0s"), (GameManager.Instance.Wallet.BoosterTime, Bar.ShownText));
    }

    [Fact]
    public void A_round_with_boosters_shows_Active_until_the_game_ends_and_then_counts_down_from_the_backends_balance()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        stage.RunUntilReal(() => stage.Game.Wallet.BoosterTime > 0 && Bar.ShownText.Length > 0, "the bar counts the balance");

        var driver = new HeadlessPlayDriver(stage);
        var play = new RoundPlay(driver, stage.Room);
        driver.Play(play.ChooseCards(1));
        driver.Play(play.ClickBuy());
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        stage.RunUntil(() => Bar.ShownText == BoosterTimeBar.ACTIVE, "the bought cards carry the booster");
        Assert.True(stage.Round.userBingo!.BoostersOn);
        var stopped = Bar.GetCounterTime();

        stage.RunServerToGameStart();
        stage.RunUntilReal(() => stage.State == BingoState.BINGO75, "the game has started");
        // Ball by ball to the game's end, each ball waited for in the rack before the bar is looked at.
        while (stage.Room.PlayNextBall() is { } ball)
        {
            stage.RunUntilReal(() => stage.State != BingoState.BINGO75 || stage.Round.BingoUI?.Balls?.GetLastBall()?.StrNumber == ball,
                "ball " + ball + " has arrived");
            Assert.True(Bar.ShownText == BoosterTimeBar.ACTIVE && Bar.GetCounterTime() == stopped, "the bar stays Active during the game");
        }
        stage.RunUntilReal(() => stage.State == BingoState.BETROOM && !stage.Round.DoingEndGame && !Bar.IsBoosterActive,
            "the round is back in the bet room with the balance asked for");

        // The balance asked for at the game's end restarts the count: what the bar shows is the backend's.
        var server = stage.Server(u => u.BoosterSeconds(stage.Backend.Simulation.Clock.Now));
        Assert.False(Bar.IsBoosterActive);
        Assert.Equal((server, server), (Bar.Value, stage.Game.Wallet.BoosterTime));
        Assert.Equal(Utils.SecondsToTimeString(server, false), Bar.ShownText);
    }
}
