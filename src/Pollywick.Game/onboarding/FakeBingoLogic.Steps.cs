/*
 * Runs onboarding steps two to five as cooperative tasks over two sets of shared routines: steps
 * two and four play a scripted round, steps three and five open the bet room. A step's prepare
 * task has to finish before its show task, because it stores the script in _currentGame and fills
 * the panels that are then revealed; the hide task takes the step's part down. Between show and
 * hide, the daub and claim methods of this class read and change that same state.
 */
using System.Collections;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

// What each onboarding step asks of the scripted round table: prepare, show and hide its part.
public sealed partial class FakeBingoLogic
{
    /// <summary>Cooperative task: the first played round's table set up from its script.</summary>
    public IEnumerator PrepareStepTwo(FakeGame game) => PreparePlayedRound(game);

    public IEnumerator ShowStepTwo() => ShowPlayedRound();

    public IEnumerator HideStepTwo() => HidePlayedRound();

    public IEnumerator PrepareStepThree(FakeGame game) => PrepareBetRoom(game, storeConfig: false);

    public IEnumerator ShowStepThree() => ShowBetRoom(backInteractable: false, firstBetRoom: true);

    /// <summary>Cooperative task: the bet room goes, and the top bar takes the game's mode without its buttons.</summary>
    public IEnumerator HideStepThree()
    {
        // Neither the side panels nor the canvas group is hidden here; the next played round shows
        // the panels again and fades the group to 1 regardless.
        var rooms = _bingoCanvas?.Rooms;
        if (rooms is not null)
        {
            rooms.SetInteractable(false);
            rooms.Hide();
            yield return rooms.CloseBetRoom();
        }
        Marquee?.SetBingoGame(false);
        Marquee?.SetNone();
    }

    public IEnumerator PrepareStepFour(FakeGame game) => PreparePlayedRound(game);

    public IEnumerator ShowStepFour() => ShowPlayedRound();

    public IEnumerator HideStepFour() => HidePlayedRound();

    /// <summary>Cooperative task: as the first bet room, and the scripted room becomes the one the real round scene plays next.</summary>
    public IEnumerator PrepareStepFive(FakeGame game) => PrepareBetRoom(game, storeConfig: true);

    public IEnumerator ShowStepFive() => ShowBetRoom(backInteractable: true, firstBetRoom: false);

    /// <summary>Cooperative task: the bet room and the side panels go, then the game room.</summary>
    public IEnumerator HideStepFive()
    {
        var ui = _bingoCanvas;
        var rooms = ui?.Rooms;
        rooms?.SetInteractable(false);
        rooms?.Hide();
        ui?.Balls?.Hide();
        ui?.WinningLines?.Hide();
        ui?.Winners?.Hide();
        ui?.Pet?.Hide();
        if (rooms is not null)
        {
            yield return rooms.CloseBetRoom();
        }
        if (ui?.GameRoom is { } room)
        {
            yield return room.HideIE();
        }
    }

    private IEnumerator PreparePlayedRound(FakeGame game)
    {
        // The script is kept by reference and used up during play: a winner takes one from
        // totalBingos (3 becomes 2) and a used power-up leaves its list, so a second run needs a
        // fresh FakeGame.
        _currentGame = game ?? new FakeGame();
        var ui = _bingoCanvas;
        ShowSidePanels();
        ui?.Pet?.SetGameRoom();
        ui?.BingosLeft?.Show();
        ui?.Winners?.SetData(new BingoStatus { totalPlayers = _currentGame.totalPlayers, totalPurchasedCards = _currentGame.totalCards });
        if (ui?.GameRoom is { } room)
        {
            room.SetGameProperties(_gameConfig);
            room.SetGameData(_currentGame.userCards.ToArray());
        }
        // Ball n sits at index n - 1, so 75 uses slot 74. A fresh array keeps numbers called in an
        // earlier round from passing as correct daubs.
        _ballsAlreadyShown = new bool[BALLS];
        _usedPowerups = new Dictionary<string, int>();
        // The success wait polls this flag, so a leftover true would end it at once.
        _successBingo = false;
        IsRoundOver = false;
        summaryRequest = new SummaryRequest();
        yield return null;
    }

    private IEnumerator ShowPlayedRound()
    {
        yield return ShowCanvasGroup();
        _bingoCanvas?.BingosLeft?.SetBingos(_currentGame.totalBingos);
        if (CurrentBoard is { } board)
        {
            yield return board.ShowIE();
        }
    }

    private IEnumerator HidePlayedRound()
    {
        // Fading first keeps the emptying of the panels below out of sight.
        yield return HideCanvasGroup();
        var ui = _bingoCanvas;
        ui?.Balls?.ResetLists();
        ui?.Balls?.Hide();
        ui?.WinningLines?.Hide();
        ui?.Winners?.ResetLastWinners();
        ui?.Winners?.Hide();
        ui?.Pet?.Hide();
        ui?.BingosLeft?.Hide();
        if (CurrentBoard is { } board)
        {
            board.FinishGame();
            board.ResetGame();
        }
        if (ui?.GameRoom is { } room)
        {
            yield return room.HideIE();
        }
    }

    /// <summary>
    /// The called balls, the summary and IsRoundOver stay as the last played round left them;
    /// PreparePlayedRound is what resets those.
    /// </summary>
    private IEnumerator PrepareBetRoom(FakeGame game, bool storeConfig)
    {
        _currentGame = game ?? new FakeGame();
        if (storeConfig && GameManager.Existing is { } manager)
        {
            manager.B75GameConfig = _gameConfig;
        }
        var ui = _bingoCanvas;
        var rooms = ui?.Rooms;
        if (rooms is not null)
        {
            // The counter is emptied and the bag picked once this task has ended, so the panel's
            // set-up cannot overwrite them.
            yield return rooms.SetRoomProperties(_gameConfig);
        }
        ui?.GameRoom?.SetGameProperties(_gameConfig);
        rooms?.Counter?.Empty();
        rooms?.BetRoom?.Bags?.SelectBag(1, true);
        ShowSidePanels();
        ui?.Pet?.SetBetRoom();
        ui?.Winners?.SetData(new BingoStatus { totalPlayers = _currentGame.totalPlayers, totalPurchasedCards = _currentGame.totalCards });
        ui?.GameRoom?.SetGameData(_currentGame.userCards.ToArray());
        if (!storeConfig)
        {
            yield return null;
        }
    }

    private IEnumerator ShowBetRoom(bool backInteractable, bool firstBetRoom)
    {
        yield return ShowCanvasGroup();
        if (Marquee is { } marquee)
        {
            // The handler goes in before the bar appears, so back already leads to BackButton when
            // it can be pressed.
            marquee.SetFakeBingo(this, BackButton);
            yield return marquee.ShowFakeMarquee(false, backInteractable);
        }
        var rooms = _bingoCanvas?.Rooms;
        if (rooms is null)
        {
            yield break;
        }
        yield return rooms.ShowIE();
        yield return rooms.OpenBetRoom();
        if (firstBetRoom)
        {
            rooms.BetRoom?.Bags?.SelectBag(1, true);
            rooms.SetCollectionButtonInteractable(false);
        }
    }

    private void ShowSidePanels()
    {
        // The bingos-left counter is not among these; PreparePlayedRound shows it itself and
        // HidePlayedRound takes it down.
        var ui = _bingoCanvas;
        ui?.Balls?.Show();
        ui?.WinningLines?.Show();
        ui?.Winners?.Show();
        ui?.Pet?.Show();
    }
}
