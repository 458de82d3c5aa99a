using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Onboarding;

/// <summary>The scripted round's board of several cards: with no card left in play the scripted round is over.</summary>
public sealed class FakeMultipleBoardGame : MultipleBoardGame
{
    public override void CheckFinishGame() => ScriptedFinish.Check(this);
}
