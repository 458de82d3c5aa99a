using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class ResourceUITests : UITest
{
    private (ResourceUI Badge, Image Base, Image Icon, Label Text) Badge()
    {
        var go = Widget("badge", 960f, 540f);
        var background = go.AddComponent<Image>();
        var icon = Widget("icon", 0f, 0f, 40f, 40f, go).AddComponent<Image>();
        var text = Widget("value", 0f, 0f, 160f, 60f, go).AddComponent<Label>();
        var badge = go.AddComponent<ResourceUI>();
        badge.Bind(background, icon, text);
        badge.Initialize();
        return (badge, background, icon, text);
    }

    [Fact]
    public void The_badge_writes_its_prefix_and_grouped_value_and_pops_in_then_fades_out()
    {
        var (badge, background, icon, text) = Badge();
        Assert.False(badge.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, text.Text);
        Assert.False(icon.Enabled);

        badge.SetResourceProperties(new ResourceUIProperties { value = 12500, prefix = "x", iconID = 2 });
        Assert.Equal("x12,500", text.Text);

        // Step: show; the base and the text come in, the icon stays out while it has no picture.
        badge.Show();
        Host.RunFor(0.5f);
        Assert.True(badge.IsShowing);
        Assert.Equal(1f, background.Color.A, 3);
        Assert.Equal(1f, badge.RectTransform!.LocalScale.X, 3);
        Assert.Equal(0f, icon.Color.A, 3);

        // Step: a second show while shown changes nothing; hide fades everything and deactivates.
        badge.Show();
        badge.Hide();
        Host.RunFor(0.3f);
        Assert.False(badge.IsShowing);
        Assert.False(badge.GameObject.ActiveSelf);
        Assert.Equal(0f, text.Color.A, 3);
    }

    [Fact]
    public void A_hide_cut_short_by_an_instant_hide_leaves_no_animation_behind()
    {
        var (badge, background, _, _) = Badge();
        badge.SetValue(3, null);
        badge.Show();
        Host.RunFor(0.5f);
        badge.Hide();
        Host.Step();
        badge.InstaHide();
        Host.RunFor(0.5f);

        Assert.False(badge.IsShowing);
        Assert.False(badge.GameObject.ActiveSelf);

        // Step: shown again from scratch, it ends fully visible, not at the alpha the cut hide reached.
        badge.PrepareToShow();
        badge.Show();
        Host.RunFor(0.5f);
        Assert.True(badge.IsShowing);
        Assert.Equal(1f, background.Color.A, 3);
    }
}
