using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core;

public sealed class TextManagerTests
{
    [Fact]
    public void Lookups_give_nothing_before_loading_then_the_text_or_the_missing_key_notice()
    {
        using var f = new GameFixture(withBackend: false);
        Assert.Equal("", TextManager.GetMessage("Rarity_Common"));

        f.Network.MessagesResponse("{\"Rarity_Common\":\"Common\",\"Loading_{0}\":\"Room {0}\"}", null);

        Assert.Equal("Common", TextManager.GetMessage("Rarity_Common"));
        Assert.Equal("key Rarity_Gourmet not found", TextManager.GetMessage("Rarity_Gourmet"));
        Assert.Equal("key  not found", TextManager.GetMessage(""));
        Assert.Equal("Room 7", TextManager.GetMessage("Loading_{0}", 7));
    }

    [Fact]
    public void A_reply_that_does_not_read_falls_back_to_the_stored_copy()
    {
        using var f = new GameFixture(withBackend: false);
        f.Network.MessagesResponse("{\"a\":\"stored\"}", null);
        TextManager.ResetForTests();

        f.Network.MessagesResponse("[not a table", null);

        Assert.True(TextManager.initialized);
        Assert.Equal("stored", TextManager.GetMessage("a"));
        Assert.DoesNotContain(f.LogTexts, l => l.StartsWith("Deserialize error", StringComparison.Ordinal));
    }
}
