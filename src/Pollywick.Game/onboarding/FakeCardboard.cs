using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// A card of the scripted round: its own line tracking answers its bingo claim, the bingo button is the steps' to
/// switch, and a scripted power-up never lands on a cell already daubed.
/// </summary>
public sealed class FakeCardboard : CardBoard
{
    public delegate void BingoAvailable();

    /// <summary>A card's tracker first found a complete line.</summary>
    public static event BingoAvailable? OnBingoAvailable;

    private bool _bingoAvailable;

    private Random _random = new();

    /// <summary>The tracker found a complete line this round; the card's answer to a claim.</summary>
    public bool IsBingoAvailable => _bingoAvailable;

    /// <summary>The random choice of a power-up's new cell (a test gives its own).</summary>
    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    private static FakeBingoLogic? Scripted => Onboarding.instance?.Bingo;

    /// <summary>Only a card in play, and only its cells: the steps switch the bingo button themselves.</summary>
    public override void SetInteractable(bool interactable)
    {
        if (BoardState != State.Default)
        {
            return;
        }
        foreach (var cell in _numbers)
        {
            cell.SetInteractable(interactable);
        }
    }

    /// <summary>
    /// A scripted power-up aimed at a cell already daubed goes to a random cell that is not (nowhere when all are);
    /// one aimed at a marked but unconfirmed cell clears that mark first, so the player daubs it again.
    /// </summary>
    public override void SetPowerUp(int numberPos, int powerupId)
    {
        if (numberPos < 0 || numberPos >= _numbers.Count)
        {
            return;
        }
        var target = _numbers[numberPos];
        if (target.SuccessDaub)
        {
            var open = _numbers.Where(n => !n.SuccessDaub).ToList();
            if (open.Count == 0)
            {
                return;
            }
            target = open[_random.Next(open.Count)];
        }
        else if (target.Data.daub)
        {
            target.Pressed();
        }
        target.AddPowerup(powerupId);
    }

    public override void TryBingo()
    {
        CurrentBoard?.SetCardboardInteractable(_data.index, false);
        if (Scripted is { } round)
        {
            round.TryBingo(this, _bingoAvailable);
        }
        else
        {
            BingoError();
        }
    }

    public override void Bingo()
    {
        BoardState = State.Bingo;
        _effects?.PlayBingo();
        Pet?.PlayBingo();
        CurrentBoard?.CheckFinishGame();
    }

    public override void BadCall()
    {
        BoardState = State.BadCall;
        Pet?.PlayBadCall();
        _effects?.PlayBadCall();
        CurrentBoard?.CheckFinishGame();
    }

    /// <summary>Once a line is found the tracker stops; the first line raises <see cref="OnBingoAvailable"/>.</summary>
    public override void AddToBingoPattern(Vector2 coordinates, CardNumber number)
    {
        if (_bingoAvailable)
        {
            return;
        }
        if (_bingoPattern.Add(coordinates, number))
        {
            _bingoAvailable = true;
            OnBingoAvailable?.Invoke();
        }
    }

    /// <summary>A reused card must not carry the last round's line into the next one.</summary>
    protected override void OnCardReset() => _bingoAvailable = false;

    protected override int IsBoosterActive(BoosterType type) => 0;

    protected override bool HasRoundController => false;

    protected override Component TaskHost => (Component?)Onboarding.instance ?? base.TaskHost;

    protected override BingoPetUI? Pet => Scripted?.BingoUI?.Pet ?? base.Pet;

    internal static void OnLoopEnded() => OnBingoAvailable = null;
}
