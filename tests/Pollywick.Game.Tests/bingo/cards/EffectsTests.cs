/*
 * Covers what is shown around a card's play: the multiplier badge, the bad call and bingo banners,
 * the instant bingo glow, and the message and particle pools in GameAssets. Card tests deal one
 * card and run the host to chosen moments of an animation. Pool tests use an undealt table, as its
 * constructor already sets up the assets. The pools start with six entries, grow when all are in
 * use and hand freed entries out again.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Tests.Bingo.Cards;

public sealed class EffectsTests
{
    /// <summary>
    /// Kinds 0 and 1 show as themselves and repeating one changes nothing, but having both gives
    /// badge 2. In 1, 0, 1 the badge becomes 2 at the second step and stays there.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 0, 1 }, 2)]
    [InlineData(new[] { 1, 0, 1 }, 2)]
    public void TheMultiplierBadgeCombinesDifferentKinds(int[] types, int badge)
    {
        using var table = new CardTable(cards: 1);

        foreach (var type in types)
        {
            table.Card.SetMultiplier(type);
            table.Host.Step();
        }

        Assert.Equal(badge, table.Card.Effects!.MultiplierType);
        Assert.True(table.Card.Effects.IsUsingMultiplier);
        Assert.True(table.Card.Effects.MultiplierImage!.Enabled);
    }

    [Fact]
    public void ACardThatNoLongerPlaysShowsNoBadge()
    {
        using var table = new CardTable(cards: 1);
        table.AnswerClaim(table.Card, false);
        table.Host.RunFor(2f);

        table.Card.SetMultiplier(0);

        // The value −1 means no badge: a multiplier set after the card was judged is ignored.
        Assert.Equal(-1, table.Card.Effects!.MultiplierType);
    }

    [Fact]
    public void ABadCallReadsOpsFirstAndBadCallAfterTheBannerTime()
    {
        using var table = new CardTable(cards: 1);
        var effects = table.Card.Effects!;

        table.AnswerClaim(table.Card, false);
        // At 0.7 seconds the first text must still be up; 0.4 seconds later, at 1.1, it has
        // changed and the banner is gone. The shade is a raycast target, so it catches pointer
        // presses over the card.
        table.Host.RunFor(0.2f + 0.4f + 0.1f);
        Assert.Equal(CardBoardEffects.BAD_CALL_FIRST, effects.BadCallText!.Text);
        Assert.True(effects.Shade!.Enabled);
        Assert.True(effects.Shade.RaycastTarget);

        table.Host.RunFor(0.4f);
        Assert.Equal(CardBoardEffects.BAD_CALL, effects.BadCallText.Text);
        Assert.False(effects.Banner!.Enabled);
    }

    [Fact]
    public void ABingoShowsTheBanner()
    {
        using var table = new CardTable(cards: 1);

        table.AnswerClaim(table.Card, true);
        table.Host.RunFor(1.5f);

        Assert.Equal(CardBoard.State.Bingo, table.Card.BoardState);
        Assert.True(table.Card.Effects!.Banner!.Enabled);
        Assert.Equal(1f, table.Card.Effects.Banner.Transform.LocalScale.X, 2);
        Assert.Equal(string.Empty, table.Card.Effects.BadCallText!.Text);
    }

    [Fact]
    public void TheOneToBingoBorderWaitsWhileTheInstantGlowRunsAndTheGlowStopsTheBorder()
    {
        using var table = new CardTable(cards: 1);
        var glow = table.Cell("B8").InstantBingo!;

        // The glow outranks the border in either order: a border asked for during the glow does
        // not start, and a glow started later ends a running border. The moving FillOffset shows
        // that the glow really animates.
        glow.DoBingoAnim();
        glow.DoOneToBingoAnim();
        Assert.False(glow.IsDoingOneToBingoAnim);
        table.Host.RunFor(1f);
        Assert.True(glow.FillOffset > 0f);

        glow.StopBingoAnim();
        glow.DoOneToBingoAnim();
        Assert.True(glow.IsDoingOneToBingoAnim);
        glow.DoBingoAnim();
        Assert.False(glow.IsDoingOneToBingoAnim);
        Assert.True(glow.IsDoingBingoAnim);
    }

    [Fact]
    public void SevenMessagesInFlightGrowThePoolToSeven()
    {
        using var table = new CardTable();
        // ToList runs the lazy query at once and nothing is released in between, so the seventh
        // request finds six entries busy and adds Message_06, named from zero.
        var messages = Enumerable.Range(0, 7).Select(i => table.Assets.GetMessage(i)).ToList();

        Assert.Equal(7, table.Assets.MessagePool.Count);
        Assert.Equal("Message_06", messages[6].GameObject.Name);
        Assert.Equal("+ 6 exp", messages[6].Text!.Text);
        Assert.Equal(7, messages.Distinct().Count());

        // A released entry must be reused before the pool grows, so the count stays at 7.
        messages[2].Disable();
        Assert.Same(messages[2], table.Assets.GetMessage(9));
        Assert.Equal(7, table.Assets.MessagePool.Count);
    }

    [Fact]
    public void ParticlesAreHandedOutFromThePoolAndNoneForNone()
    {
        using var table = new CardTable();

        Assert.Null(table.Assets.GetInsertPS(ParticleType.NONE));
        Assert.Null(table.Assets.GetConsumePS(ParticleType.NONE));
        Assert.DoesNotContain(table.Assets.InsertPool, p => p.Using);

        // Seven held at once exceed the starting six, so only the insert pool grows; the consume
        // pool keeps its own six.
        var taken = Enumerable.Range(0, 7).Select(_ => table.Assets.GetInsertPS(ParticleType.COIN)!).ToList();

        Assert.Equal(7, table.Assets.InsertPool.Count);
        Assert.Equal("Insert_06", taken[6].GameObject.Name);
        Assert.Equal(6, table.Assets.CurrentPU);
        Assert.Equal(6, table.Assets.ConsumePool.Count);
        Assert.Equal("Consume_00", table.Assets.ConsumePool[0].GameObject.Name);
    }

    [Fact]
    public void ResetPoolShrinksBackToTheStartSize()
    {
        using var table = new CardTable();
        for (var i = 0; i < 9; i++)
        {
            // Nine unreleased messages push the pool three past its start size, giving ResetPool
            // something to remove.
            table.Assets.GetMessage(i);
        }

        table.Assets.ResetPool();
        table.Host.Step();

        Assert.Equal(6, table.Assets.MessagePool.Count);
        // Guards against trimming the wrong end: the list must not keep entries whose objects were
        // destroyed.
        Assert.All(table.Assets.MessagePool, m => Assert.True(EngineObject.Alive(m)));
    }

    [Fact]
    public void TheMessageSizeReachesEveryMessageAndLaterOnes()
    {
        using var table = new CardTable();

        table.Assets.SetMessageSize(30f);
        // The seventh message is created after the size was set, so the pool must remember the
        // size for new entries too.
        for (var i = 0; i < 7; i++)
        {
            table.Assets.GetMessage(i);
        }

        Assert.All(table.Assets.MessagePool, m => Assert.Equal(30f, m.Text!.FontSize));
    }

    [Fact]
    public void ThePoolsDrawOverTheBoardsBesideThem()
    {
        using var table = new CardTable();

        // Both are children of the room, where a later sibling draws on top. CardTable creates
        // Assets before Board, so creation order alone would leave the pools underneath.
        Assert.True(table.Assets.Transform.SiblingIndex > table.Board.Transform.SiblingIndex);
    }
}
