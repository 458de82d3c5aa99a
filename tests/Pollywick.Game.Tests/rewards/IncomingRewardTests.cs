/*
 * Drives a pooled reward token through its life: built at rest, filled with a picture and a value,
 * landed, then flown to the wallet, hidden or cancelled. The tests build their tokens on one
 * canvas root and step the token's coroutines through a fixture that starts without a backend. A
 * fill has to come before the landing, because it gives the token its value, its scale and the
 * anchors it lands by. After each step the checks read the token's flags, position, text and
 * badge.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Rewards;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Rewards.Redeems;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>The flying reward token: its landing, its flight to the wallet, and its being free again.</summary>
public sealed class IncomingRewardTests : IDisposable
{
    private static readonly Vector2 WALLET = new(300f, 400f);
    private static readonly Vector3 ORIGIN = new(0f, -200f, 0f);
    private static readonly Vector3 LANDING = new(120f, 60f, 0f);

    private readonly GameFixture _f = new(withBackend: false);
    private readonly GameObject _root;

    public IncomingRewardTests()
    {
        _root = new GameObject("Pool");
        _root.AddComponent<Canvas>();
    }

    public void Dispose() => _f.Dispose();

    private IncomingReward Token(bool withBadge = false)
    {
        var token = IncomingReward.Build(_root, new Vector2(80f, 80f), withBadge);
        token.Initialize();
        return token;
    }

    private void Fill(IncomingReward token, int value)
    {
        // The label is built from the number, so a fill with 0 still passes the text "+0". Whether
        // the text shows must therefore follow from the value, not from an empty label.
        token.SetProperties(RedeemBackgroundTests.Picture("coin"), WALLET, value, 1.2f, "+" + value, 40f);
        token.SetAnchors(ORIGIN, LANDING);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(250, true)]
    public void A_token_lands_at_its_place_upright_at_its_scale_with_its_text_only_when_it_has_a_value(int value, bool text)
    {
        var token = Token();
        Assert.Equal((false, IncomingReward.REST_POSITION), (token.IsUsing, token.Rect.AnchoredPosition));
        Fill(token, value);
        Assert.True(token.IsUsing && token.GameObject.ActiveSelf);

        _f.Run(token.ShowIE(), "the token lands");

        Assert.Equal(new Vector2(LANDING.X, LANDING.Y), token.Rect.AnchoredPosition);
        Assert.Equal((1.2f, 0f), (token.Transform.LocalScale.X, token.Transform.LocalEulerAngles.Z), new FloatPair(0.001f));
        Assert.Equal(text, token.ShowsValue);
    }

    [Fact]
    public void A_flight_asked_for_while_the_token_still_lands_starts_after_the_landing_and_frees_the_token_when_it_ends()
    {
        var token = Token();
        Fill(token, 10);
        var show = _f.Start(token.ShowIE());
        var flight = _f.Start(token.GoToWallet());
        _f.RunUntil(() => show.IsDone, "the token lands");
        // The landing ended where it should, untouched by the flight that waited for it.
        Assert.Equal(new Vector2(LANDING.X, LANDING.Y), token.Rect.AnchoredPosition);

        // This wait starts after the landing, while the token is still in use, so it can end only
        // through the flight freeing the token.
        var free = _f.Start(token.WaitUntilIsNotUsing());
        _f.RunUntil(() => flight.IsDone && free.IsDone, "the token flies and is free");
        Assert.False(token.IsUsing || token.IsDoingAnimation || token.GameObject.ActiveSelf);
        Assert.Equal((IncomingReward.REST_POSITION, 0), (token.Rect.AnchoredPosition, token.Value));
    }

    [Fact]
    public void The_badge_shows_only_between_its_request_and_the_next_fill_flight_or_cancel_and_a_token_without_one_ignores_it()
    {
        var plain = Token();
        Fill(plain, 5);
        plain.EnableSpecial();
        Assert.False(plain.ShowsBadge);

        var token = Token(withBadge: true);
        Fill(token, 5);
        Assert.False(token.ShowsBadge);
        token.EnableSpecial();
        Assert.True(token.ShowsBadge);
        // Filled again with no flight, hide or cancel in between, so the fill alone has to take
        // the badge away.
        Fill(token, 5);
        Assert.False(token.ShowsBadge);

        token.EnableSpecial();
        _f.Run(token.ShowIE(), "the token lands");
        Assert.True(token.ShowsBadge);
        _f.Run(token.GoToWallet(), "the token flies");
        Assert.False(token.ShowsBadge);

        Fill(token, 5);
        token.EnableSpecial();
        _f.Run(token.Cancel(), "the token is cancelled");
        Assert.False(token.ShowsBadge || token.IsUsing);
    }

    [Fact]
    public void A_hidden_token_is_free_again_and_takes_the_next_fill_as_new()
    {
        var token = Token();
        Fill(token, 30);
        _f.Run(token.ShowIE(), "the token lands");
        _f.Run(token.HideIE(), "the token shrinks away");
        Assert.False(token.IsUsing || token.GameObject.ActiveSelf);

        // 0 after 30: a value text left over from the first use would show up here.
        Fill(token, 0);
        _f.Run(token.ShowIE(), "the token lands again");
        Assert.False(token.ShowsValue);
    }

    private sealed class FloatPair(float tolerance) : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// The scale is compared as it stands, the angle only after it is brought into 0 to 360, so
        /// a full turn of 360 or -360 equals 0.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) <= tolerance && Math.Abs(Angle(a.Item2) - Angle(b.Item2)) <= tolerance;

        /// <summary>
        /// Pairs that are equal within the tolerance can differ in their bits, so a hash of the
        /// values could break the rule that equal items hash alike. A constant keeps it.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;

        /// <summary>
        /// The remainder keeps the sign of its left side, hence the added 360: -90 gives -90, then
        /// 270. The second remainder takes the surplus off again: 90 becomes 450, then 90.
        /// </summary>
        private static float Angle(float degrees) => ((degrees % 360f) + 360f) % 360f;
    }
}
