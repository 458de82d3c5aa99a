using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Cards;

/// <summary>A round controller that only answers booster levels and counts the round-over calls.</summary>
internal sealed class BoosterRound : BingoLogic
{
    public Dictionary<BoosterType, int> levels = new();

    public int RoundOvers { get; private set; }

    public override int IsBoosterActive(BoosterType type) => levels.GetValueOrDefault(type);

    public override void RoundOver(bool gameFinish) => RoundOvers++;

    /// <summary>Stands in for the controller's answers only: no start sequence, no screens of its own.</summary>
    protected override IEnumerator? Start() => null;

    public static BoosterRound Add(params BoosterType[] active)
    {
        var round = new GameObject("BingoLogic").AddComponent<BoosterRound>();
        foreach (var type in active)
        {
            round.levels[type] = 1;
        }
        return round;
    }
}
