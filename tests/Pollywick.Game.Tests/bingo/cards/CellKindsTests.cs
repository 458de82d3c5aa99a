/*
 * Pins the static lookups a card relies on: power-up id to printed mark and particle, ball number
 * to label, and list position to column and row. Only the mark and particle theory opens a
 * GameStage, because the bag mark also depends on a stored preference; the others compare plain
 * function results.
 */
using Pollywick.Engine.Loop;
using Pollywick.Engine.Platform;
using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Tests.Bingo.Cards;

public sealed class CellKindsTests
{
    /// <summary>
    /// Each row holds the power-up id, the stored bag number or null, the mark and the particle.
    /// The two mappings are separate: 5 has a particle but no mark, 9 a mark but no particle. For
    /// id 8, stored bags 1 to 4 give BAG_0 to BAG_3, while no value and the out-of-range 5 both
    /// give BAG_0.
    /// </summary>
    public static TheoryData<int, int?, NumberType, ParticleType> Kinds => new()
    {
        { 0, null, NumberType.NONE, ParticleType.NONE },
        { 1, null, NumberType.COIN, ParticleType.COIN },
        { 4, null, NumberType.COIN, ParticleType.COIN },
        { 2, null, NumberType.XP, ParticleType.XP },
        { 6, null, NumberType.XP, ParticleType.XP },
        { 3, null, NumberType.DAUB_AUTO, ParticleType.DAUB_AUTO },
        { 7, null, NumberType.DAUB_AUTO, ParticleType.DAUB_AUTO },
        { 5, null, NumberType.NONE, ParticleType.INSTANT_BINGO },
        { 8, null, NumberType.BAG_0, ParticleType.BAG },
        { 8, 1, NumberType.BAG_0, ParticleType.BAG },
        { 8, 2, NumberType.BAG_1, ParticleType.BAG },
        { 8, 3, NumberType.BAG_2, ParticleType.BAG },
        { 8, 4, NumberType.BAG_3, ParticleType.BAG },
        { 8, 5, NumberType.BAG_0, ParticleType.BAG },
        { 9, null, NumberType.MAP_TOKEN, ParticleType.NONE },
        { 100, null, NumberType.NONE, ParticleType.NONE },
        { -1, null, NumberType.NONE, ParticleType.NONE },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PowerUpKindsMapToMarkAndParticle(int powerupId, int? storedBag, NumberType mark, ParticleType particle)
    {
        using var stage = new GameStage();
        if (storedBag is { } bag)
        {
            Prefs.SetInt(CardNumber.BAG_PREF, bag);
        }

        Assert.Equal(mark, CardNumber.GetNumberType(powerupId));
        Assert.Equal(particle, CardNumber.GetPUType(powerupId));
    }

    [Theory]
    [InlineData("N36", "36")]
    [InlineData("B8", "8")]
    [InlineData("O75", "75")]
    [InlineData("", "")]
    public void LabelsDropTheColumnLetter(string number, string label) => Assert.Equal(label, CardNumber.LabelOf(number));

    /// <summary>
    /// The centre has no list entry, so positions up to 11 are column × 5 + row and later ones are
    /// one less: column 2, row 3 is 2 × 5 + 3 − 1 = 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 4)]
    [InlineData(5, 1, 0)]
    [InlineData(10, 2, 0)]
    [InlineData(11, 2, 1)]
    [InlineData(12, 2, 3)]
    [InlineData(13, 2, 4)]
    [InlineData(14, 3, 0)]
    [InlineData(23, 4, 4)]
    public void CellsRunColumnByColumnAroundTheFreeCentre(int position, int column, int row)
    {
        Assert.Equal(new System.Numerics.Vector2(column, row), CardBoard.CoordinatesOf(position));
        Assert.Equal(position, CardBoard.PositionOf(column, row));
    }

    [Fact]
    public void EveryListPositionHasItsOwnPlaceAndNoneIsTheCentre()
    {
        var places = Enumerable.Range(0, CardBoard.CELLS).Select(CardBoard.CoordinatesOf).ToList();

        Assert.Equal(CardBoard.CELLS, places.Distinct().Count());
        Assert.DoesNotContain(new System.Numerics.Vector2(2, 2), places);
    }
}
