/*
 * Plays the welcome walkthrough from its first greeting to its end, with a fake gift button
 * standing in the lobby. The constructor builds the gift, then the HUD's view, binds the gift and
 * initializes the HUD, in that order. Tests start ShowWelcome as a coroutine and answer it with
 * clicks: TapWhenAsked covers the lines that wait for a tap, and a press of the gift ends the
 * normal path. Gift counts its presses and listeners, which shows whether the walkthrough let go
 * of it afterwards.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>The walkthrough over a lobby with a gift button at (1700, 200), 240 × 200 in canvas units.</summary>
public sealed class WelcomeHUDTests : UITest
{
    private static readonly Vector2 GIFT_AT = new(1700f, 200f);
    private static readonly Vector2 ELSEWHERE = new(400f, 900f);

    private readonly WelcomeHUD _welcome;
    private readonly Gift _gift;

    public WelcomeHUDTests()
    {
        var node = Widget("Gift", GIFT_AT.X, GIFT_AT.Y, 240f, 200f);
        node.AddComponent<Image>();
        var button = node.AddComponent<BaseButton>();
        button.Initialize(true);
        _gift = new Gift(node);
        button.SetOnReleaseEvent(_gift.Press);

        var root = UiNodes.Stretch(UiNodes.Child(CanvasObject, "Welcome"));
        _welcome = root.AddComponent<WelcomeHUD>();
        _welcome.BuildView();
        _welcome.BindRecurring(_gift);
        _welcome.Initialize();
    }

    private TutorialUtils Utils => MainCanvas.instance.Tutorial;

    /// <summary>
    /// Waits until the tap button takes input and the bubble has stopped moving before each click,
    /// since a tap made before its wait does not count.
    /// </summary>
    private void TapWhenAsked(int taps)
    {
        for (var i = 0; i < taps; i++)
        {
            RunUntil(() => Utils.ScreenButton.IsInteractable && !Utils.Dialog.IsDoingAnimation, "tap " + (i + 1) + " is asked for");
            Click(ELSEWHERE);
        }
    }

    [Fact]
    public void Three_greetings_wait_for_taps_then_only_a_press_of_the_gift_through_its_hole_ends_the_walkthrough()
    {
        var run = Start(_welcome.ShowWelcome(), CanvasObject.Transform);
        TapWhenAsked(3);
        RunUntil(() => Utils.Dialog.Text == Pollywick.Game.Core.TextManager.GetMessage(WelcomeHUD.GIFT_LINE.Key) && !Utils.Dialog.IsDoingAnimation,
            "the gift line is up");
        // Gives the hole time to open after the line is up, before its place is measured.
        RunFor(0.5f);
        // With the tap button hidden, a tap elsewhere cannot end this line; only the gift can.
        Assert.False(Utils.ScreenButton.GameObject.ActiveSelf);
        var hole = Assert.Single(Utils.ScreenMask.Unmasks, u => u.Using);
        var centre = hole.Rect!.WorldRect.Center;
        Assert.Equal(GIFT_AT.X + WelcomeHUD.RECURRING_OFFSET.X, centre.X, 2);
        Assert.Equal(GIFT_AT.Y + WelcomeHUD.RECURRING_OFFSET.Y, centre.Y, 2);

        // The dimming takes a tap anywhere else, and the walkthrough goes on waiting.
        Click(ELSEWHERE);
        RunFor(0.5f);
        Assert.False(run.IsDone);
        Assert.Equal(0, _gift.Presses);

        Click(GIFT_AT);
        RunUntil(() => run.IsDone, "the walkthrough ends");
        Assert.Equal(1, _gift.Presses);
        Assert.False(_welcome.FellBackToTap);
        // The walkthrough must take its handler off the gift, or later presses would still reach
        // it.
        Assert.Equal(0, _gift.Listeners);
        Assert.False(_welcome.GameObject.ActiveSelf);
        Assert.False(Utils.ScreenMask.Maskable!.IsShowing);
        Assert.All(Utils.ScreenMask.Unmasks, u => Assert.False(u.Using));
    }

    [Theory]
    [InlineData("the widget is hidden or holds no gift", true)]
    [InlineData("the lobby has no gift widget", false)]
    public void When_the_gift_cannot_be_pressed_the_last_line_waits_for_a_tap(string what, bool bound)
    {
        // Both cases make the gift unpressable, and the second also unbinds it, so the HUD has to
        // cope with a null button.
        _gift.Pressable = false;
        if (!bound)
        {
            _welcome.BindRecurring(null);
        }
        var run = Start(_welcome.ShowWelcome(), CanvasObject.Transform);

        // Three greetings plus the gift line, which now waits for a tap as well.
        TapWhenAsked(4);
        RunUntil(() => run.IsDone, what + ": the walkthrough ends");

        Assert.True(_welcome.FellBackToTap, what);
        Assert.Equal(0, _gift.Listeners);
        Assert.False(Utils.ScreenButton.GameObject.ActiveSelf);
        Assert.False(Utils.ScreenMask.Maskable!.IsShowing);
    }

    private sealed class Gift(GameObject node) : IRecurringButton
    {
        private Action? _pressed;

        public bool Pressable { get; set; } = true;

        public int Presses { get; private set; }

        /// <summary>
        /// A delegate with no handlers is null, which counts as 0.
        /// </summary>
        public int Listeners => _pressed?.GetInvocationList().Length ?? 0;

        public Vector2 WorldPosition => node.Rect!.WorldRect.Center;

        public bool CanBePressed => Pressable;

        public event Action? Pressed
        {
            add => _pressed += value;
            remove => _pressed -= value;
        }

        public void Press()
        {
            // Counted before the handlers run and even when there are none, so Presses shows
            // clicks that reached the button, not handlers called.
            Presses++;
            _pressed?.Invoke();
        }
    }
}
