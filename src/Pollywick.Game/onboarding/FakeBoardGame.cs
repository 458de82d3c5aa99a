using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Onboarding;

/// <summary>The scripted round's one-card board: with no card left in play the scripted round is over.</summary>
public sealed class FakeBoardGame : SingleBoardGame
{
    public override void CheckFinishGame() => ScriptedFinish.Check(this);
}
