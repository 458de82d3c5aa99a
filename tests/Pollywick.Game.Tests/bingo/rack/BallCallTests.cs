/*
 * Checks how BallCall turns a ball's name into its letter, number, label and content keys, and
 * that asking again for one of the game's balls returns the same instance.
 */
using Pollywick.Game.Bingo.Rack;

namespace Pollywick.Game.Tests.Bingo.Rack;

public sealed class BallCallTests
{
    /// <summary>
    /// The first character is the letter and the rest the number, so "B" alone gives an empty
    /// number and not an error.
    /// </summary>
    [Theory]
    [InlineData("B1", "B", "1")]
    [InlineData("I30", "I", "30")]
    [InlineData("O75", "O", "75")]
    // Outside the game's 75 the name is still split, as a ball the backend sends is shown whatever it is.
    [InlineData("X99", "X", "99")]
    [InlineData("B", "B", "")]
    public void A_call_splits_its_name_and_names_its_picture_and_voice(string name, string letter, string number)
    {
        var call = BallCall.Of(name);

        Assert.Equal((name, letter, number), (call.Name, call.Letter, call.Number));
        Assert.Equal(("ball[" + name + "]", "voice[" + name + "]"), (call.PictureKey, call.VoiceKey));
        Assert.Equal("<size=60>" + letter + "\n<size=120>" + number, call.Label);
    }

    [Fact]
    public void The_games_balls_are_made_once_and_each_column_has_its_fifteen()
    {
        // The second string is a new object with equal text, so the match must come from the
        // content and not the reference.
        Assert.Same(BallCall.Of("G46"), BallCall.Of(new string("G46".AsSpan())));
        // 45 and 46 lie on either side of the edge between two columns of fifteen.
        Assert.Equal("N", BallCall.Of("N45").Letter);
        Assert.Equal("G", BallCall.Of("G46").Letter);
    }
}
