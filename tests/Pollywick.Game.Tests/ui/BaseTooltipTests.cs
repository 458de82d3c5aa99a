/*
 * Follows a BaseTooltip through its opening fade, its timed self-close and its closing fade, by
 * calling Show, Close and InstaClose at chosen moments and reading IsOpen, the object's active
 * flag and the bubble's alpha. The constructor assembles the widget tree by hand and must Bind the
 * parts before Initialize. One further test covers the reward text.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class BaseTooltipTests : UITest
{
    private readonly BaseTooltip _tooltip;
    private readonly Image _bubble;
    private readonly Label _values;

    public BaseTooltipTests()
    {
        var go = Widget("tooltip", 500f, 500f, 400f, 200f);
        _bubble = go.AddComponent<Image>();
        var tail = Widget("tail", 0f, -100f, 40f, 40f, go).AddComponent<Image>();
        var description = Widget("description", 0f, 20f, 360f, 80f, go).AddComponent<Label>();
        var rewards = Widget("rewards", 0f, -40f, 360f, 60f, go).AddComponent<RewardContainer>();
        // The label sits on the reward container's own object and is kept in a field, so a test
        // can read the text the container writes.
        _values = rewards.GameObject.AddComponent<Label>();
        rewards.valuesText = _values;
        _tooltip = go.AddComponent<BaseTooltip>();
        _tooltip.Bind(_bubble, tail, description, rewards);
        _tooltip.Initialize();
    }

    [Fact]
    public void ASecondShowClosesAShownTooltipAndIsIgnoredWhileItAnimates()
    {
        // Ten seconds keeps the self-close well outside the time this test runs.
        _tooltip.VisibleTime = 10f;

        // "show": opens after its fade, not before
        _tooltip.Show();
        Assert.True(_tooltip.GameObject.ActiveSelf);
        // This call lands during the opening fade. Had it counted as a second show, the tooltip
        // would be closing instead of open 0.4 s later.
        _tooltip.Show();
        Host.RunFor(0.2f);
        Assert.False(_tooltip.IsOpen);
        Host.RunFor(0.2f);
        Assert.True(_tooltip.IsOpen);

        // "show again": closes; a show during the closing fade changes nothing
        _tooltip.Show();
        Assert.False(_tooltip.IsOpen);
        Host.Step();
        _tooltip.Show();
        Host.RunFor(0.3f);
        Assert.Equal((false, false), (_tooltip.IsOpen, _tooltip.GameObject.ActiveSelf));
        Assert.Equal(0f, _bubble.Color.A, 3);
    }

    [Fact]
    public void ASelfCloseFromAnEarlierShowingDoesNotCutALaterOneShort()
    {
        _tooltip.VisibleTime = 2f;
        _tooltip.Show();
        Host.RunFor(0.5f);
        // The first showing starts at 0 s and is closed at 0.5 s; the second starts at 1 s. A
        // leftover 2 s timer would fire before the check at 2.5 s, while the second showing's own
        // timer must have closed it by 4 s.
        _tooltip.Close();
        Host.RunFor(0.5f);

        _tooltip.Show();
        Host.RunFor(1.5f);
        Assert.True(_tooltip.IsOpen, "the first showing's self-close would have fired by now");
        Host.RunFor(1.5f);
        Assert.False(_tooltip.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheDefaultVisibleTimeClosesItRightAfterItIsShownAndInstaCloseDropsARunningShow()
    {
        _tooltip.Show();
        Host.RunUntil(() => _tooltip.IsOpen, 60, "the tooltip opens");
        Host.RunFor(0.3f);
        Assert.False(_tooltip.GameObject.ActiveSelf);

        _tooltip.VisibleTime = 5f;
        _tooltip.Show();
        Host.RunFor(0.1f);
        // This comes 0.1 s into the opening fade; the second that follows shows that the dropped
        // task does not open the tooltip later.
        _tooltip.InstaClose();
        Host.RunFor(1f);
        Assert.Equal((false, false), (_tooltip.IsOpen, _tooltip.GameObject.ActiveSelf));
    }

    [Fact]
    public void ANullRewardKeepsThePreviousOne()
    {
        _tooltip.SetData(new Reward { credits1 = 250 });
        var shown = _values.Text;
        Assert.Contains("250", shown);

        _tooltip.SetData(null);

        Assert.Equal(shown, _values.Text);
        Assert.True(Host.Logs.Contains("Reward is null"));
    }

}
