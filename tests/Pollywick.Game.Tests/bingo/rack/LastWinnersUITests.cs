/*
 * Tests the panel of recent bingo winners in a headless engine: nickname cutting, totals, the
 * reuse of rows and the source of the avatar picture. The constructor builds the panel on a
 * RackStage and registers eight table pictures and a default social one. Downloads go to a
 * scripted handler instead of the network. Tests feed winners through NextWinner, advance frames
 * through the stage's host and then read the panel's row pool. Layout tests only need engine time,
 * while download tests must also wait in real time, because the replies arrive outside the frame
 * loop.
 */
using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Core;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Rack;

public sealed class LastWinnersUITests : IDisposable
{
    /// <summary>
    /// Built as a field initializer, so the engine already runs when the constructor body creates
    /// game objects.
    /// </summary>
    private readonly RackStage _s = new();
    private readonly LastWinnersUI _panel;
    private readonly Avatars _avatars;
    private readonly Texture _atlas = new PlaceholderTexture("avatars", 512, 64);
    private readonly ScriptedPictures _pictures = new();

    public LastWinnersUITests()
    {
        _avatars = new GameObject("Avatars").AddComponent<Avatars>();
        // The names start at 2, so a sprite's name carries the avatar id that selects it: id 4
        // must find the sprite at index 2, named avatar_4.
        _avatars.AvatarSprites = Enumerable.Range(0, 8).Select(i => Sprite("avatar_" + (i + 2))).ToArray();
        _avatars.defaultFacebook = Sprite("social_default");
        _s.Services.ImageDownloader = new WebImageDownloader(new HttpClient(_pictures));
        // The encoder writes only the picture's size, which is enough for the cache test to
        // recognise a stored avatar by its width.
        _s.Services.PngEncoder = texture => TestPng.HeaderOnly(texture.Width, texture.Height);
        _panel = _s.Panel<LastWinnersUI>(new Vector2(380, 300));
        _panel.BuildView();
        _panel.Initialize();
        _panel.Show();
    }

    public void Dispose() => _s.Dispose();

    private Sprite Sprite(string name) => new(_atlas, new RectF(0f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f), name);

    /// <summary>
    /// The default avatar id 3 selects a table picture, so tests about names and rows start no
    /// download.
    /// </summary>
    private static WinnerData Winner(string nick, int avatar = 3, string url = "") => new() { nickname = nick, avatarId = avatar, urlAvatar = url };

    /// <summary>
    /// Up to ten characters stay whole; a longer name is cut to nine. With the exact prefix "ZR-"
    /// the cut keeps the prefix and the last six characters, so ZR-123456789 becomes ZR-456789. The
    /// lower-case prefix gets the ordinary cut to the first nine, zr-123456.
    /// </summary>
    [Theory]
    [InlineData("Anna", "Anna")]
    [InlineData("TenLetters", "TenLetters")]
    [InlineData("ElevenChars", "ElevenCha")]
    [InlineData("ZR-123456789", "ZR-456789")]
    [InlineData("ZR-1234567", "ZR-1234567")]
    [InlineData("ZR-12345678", "ZR-345678")]
    [InlineData("zr-123456789", "zr-123456")]
    [InlineData("", "")]
    public void The_nickname_is_shown_whole_up_to_ten_characters_else_cut(string nickname, string shown)
    {
        _panel.NextWinner(Winner(nickname));

        var row = _panel._winnerPool.Single(r => r.IsUsing);
        Assert.Equal(shown, row._nicknameText!.Text);
    }

    [Fact]
    public void Titles_and_counts_start_at_zero_and_follow_the_status()
    {
        Assert.Equal(("Last winners", "0", "0"), (_panel._titleText!.Text, _panel._playersText!.Text, _panel._cardsText!.Text));

        _panel.SetData(new BingoStatus { totalPlayers = 1234, totalPurchasedCards = 98765 });

        Assert.Equal(("1234", "98765"), (_panel._playersText.Text, _panel._cardsText.Text));
    }

    [Fact]
    public void The_newest_winner_enters_at_the_top_older_ones_step_down_and_a_sixth_row_is_made_when_all_are_in_use()
    {
        Assert.Equal(["BingoWinner_0", "BingoWinner_1", "BingoWinner_2", "BingoWinner_3", "BingoWinner_4"], _panel._winnerPool.Select(r => r.Name));
        foreach (var nick in new[] { "one", "two", "three" })
        {
            _panel.NextWinner(Winner(nick));
            // Lets the step down finish before the next winner enters, so the positions read below
            // are resting places.
            _s.Host.RunFor(0.6f);
        }

        var rows = _panel._winnerPool.Where(r => r.IsUsing).OrderByDescending(r => r._rectTransform!.AnchoredPosition.Y).ToList();
        Assert.Equal(["three", "two", "one"], rows.Select(r => r.Data!.nickname));
        // Rows of 48 px, 5 px apart, the first place just under the top.
        Assert.Equal([-50.5f, -103.5f, -156.5f], rows.Select(r => r._rectTransform!.AnchoredPosition.Y));

        // No frame runs between these calls, so none of the three earlier rows can come free. The
        // first two winners take the remaining rows of the five, and the third forces a new one.
        for (var i = 0; i < 3; i++)
        {
            _panel.NextWinner(Winner("more" + i));
        }
        Assert.Equal(6, _panel._winnerPool.Count);
        Assert.Equal("BingoWinner_5", _panel._winnerPool[5].Name);
    }

    [Fact]
    public void A_row_that_steps_below_the_list_is_freed_and_the_pool_does_not_grow_while_rows_come_free()
    {
        // The list is 168 px high: a row leaves once it is below 168 + 48 px, at its fifth step.
        var rows = new List<BingoWinner>();
        // The places lie 53 px apart from -50.5, so the fourth is at -209.5, still above the limit
        // of -216, and the fifth is at -262.5, beyond it. The entry of w4 therefore pushes w0 out
        // and leaves w1 in use.
        for (var i = 0; i < 5; i++)
        {
            _panel.NextWinner(Winner("w" + i));
            rows.Add(_panel._winnerPool.Single(r => r.Data?.nickname == "w" + i));
            _s.Host.RunFor(0.6f);
        }

        Assert.Equal((false, false), (rows[0].IsUsing, rows[0].GameObject.ActiveSelf));
        Assert.True(rows[1].IsUsing);

        // Twenty-five more winners pass through the same five rows, since each entry is given time
        // to push an old row out before the next one asks for a row.
        for (var i = 5; i < 30; i++)
        {
            _panel.NextWinner(Winner("w" + i));
            _s.Host.RunFor(0.6f);
        }
        Assert.Equal(5, _panel._winnerPool.Count);
    }

    [Fact]
    public void Avatar_ids_other_than_one_show_the_table_picture_and_id_one_without_an_address_a_random_one()
    {
        _panel.NextWinner(Winner("table", 4));
        _panel.NextWinner(Winner("random", 1, ""));

        var byName = _panel._winnerPool.Where(r => r.IsUsing).ToDictionary(r => r.Data!.nickname);
        Assert.Equal("avatar_4", byName["table"]._avatar!.Sprite!.Name);
        Assert.Contains(byName["random"]._avatar!.Sprite, _avatars.AvatarSprites);
    }

    /// <summary>
    /// The first address passes the check and is requested, but nothing is served for it. The
    /// others must be refused before a request is made, including the https address with a line
    /// break in it.
    /// </summary>
    [Theory]
    [InlineData("https://pictures.test/missing.png", 1)]
    [InlineData("file:///etc/passwd", 0)]
    [InlineData("javascript:alert(1)", 0)]
    [InlineData("https://pictures.test/a\n.png", 0)]
    public void An_avatar_address_that_gives_no_picture_shows_the_default_social_picture_and_only_web_addresses_are_fetched(string url, int requests)
    {
        _panel.NextWinner(Winner("social", 1, url));
        var row = _panel._winnerPool.Single(r => r.IsUsing);
        // With zero expected requests this condition holds at once, so the pause after it is also
        // what gives an unwanted request time to show up.
        _s.RunUntilReal(() => _pictures.Requests.Count >= requests, "the download was asked");
        // The failed reply comes back through the main thread's queue.
        Thread.Sleep(100);
        _s.Host.Step(10);

        Assert.Equal(requests, _pictures.Requests.Count);
        Assert.Equal("social_default", row._avatar!.Sprite!.Name);
        Assert.Empty(AvatarCache.Entries());
    }

    [Fact]
    public void A_downloaded_avatar_is_shown_and_cached_under_its_address()
    {
        const string url = "https://pictures.test/friend.png";
        _pictures.Serve(url, TestPng.HeaderOnly(48, 48));

        _panel.NextWinner(Winner("friend", 1, url));
        var row = _panel._winnerPool.Single(r => r.IsUsing);
        // The default social picture stands in until the download is done, so a change of sprite
        // name marks the arrival.
        _s.RunUntilReal(() => row._avatar!.Sprite?.Name != "social_default", "the picture arrived");

        Assert.Equal(48f, row._avatar!.Sprite!.Rect.Width);
        // The preference key has the image prefix in front of the entry name, while AvatarCache
        // lists the entry without it.
        Assert.True(Prefs.HasKey(Utils.IMAGE_TEXT_PREFIX + "Avatar_" + url));
        Assert.Equal(["Avatar_" + url], AvatarCache.Entries());

        // The same winner again comes from the cache, without a second download.
        _panel.NextWinner(Winner("again", 1, url));
        var again = _panel._winnerPool.Single(r => r.Data?.nickname == "again");
        _s.Host.Step(3);
        Assert.Equal(48f, again._avatar!.Sprite!.Rect.Width);
        Assert.Single(_pictures.Requests);
    }

    /// <summary>
    /// The picture is 2000 by 1500, far over the 48 by 48 one that is cached above. Size decides
    /// only about storing: the row still shows the picture at full width, and neither a preference
    /// nor a cache entry remains.
    /// </summary>
    [Fact]
    public void A_picture_larger_than_an_avatar_is_shown_but_not_kept()
    {
        const string url = "https://pictures.test/poster.png";
        _pictures.Serve(url, TestPng.HeaderOnly(2000, 1500));

        _panel.NextWinner(Winner("big", 1, url));
        var row = _panel._winnerPool.Single(r => r.IsUsing);
        _s.RunUntilReal(() => row._avatar!.Sprite?.Name != "social_default", "the picture arrived");

        Assert.Equal(2000f, row._avatar!.Sprite!.Rect.Width);
        Assert.False(Prefs.HasKey(Utils.IMAGE_TEXT_PREFIX + "Avatar_" + url));
        Assert.Empty(AvatarCache.Entries());
    }
}
