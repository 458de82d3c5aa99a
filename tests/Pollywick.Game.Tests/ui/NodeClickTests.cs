using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

/// <summary>
/// The stage's clicks on a node found by name or component press what a player could press: a shown node, the one
/// under the panel named when two share a name, and never a hidden one.
/// </summary>
public sealed class NodeClickTests : UITest
{
    private readonly List<string> _pressed = new();

    private ScaleButton Button(string name, float x, float y, string label, GameObject? parent = null)
    {
        var go = Widget(name, x, y, parent: parent);
        go.AddComponent<Image>();
        var button = go.AddComponent<ScaleButton>();
        button.Initialize(true);
        button.SetOnReleaseEvent(() => _pressed.Add(label));
        return button;
    }

    [Fact]
    public void A_name_presses_the_first_shown_node_of_that_name_and_a_panel_narrows_the_search()
    {
        var hidden = Widget("Hidden", 300, 800, 400, 200);
        Button("Buy", 200, 100, "hidden buy", hidden);
        hidden.SetActive(false);
        Button("Buy", 900, 300, "table buy");
        var shop = Widget("Shop", 1500, 600, 600, 400);
        Button("Buy", 300, 200, "shop buy", shop);
        Host.Step();

        Click("Buy");
        Click("Buy", under: shop);
        Click<ScaleButton>();

        Assert.Equal(["table buy", "shop buy", "table buy"], _pressed);
        var missing = Assert.Throws<InvalidOperationException>(() => Click("Sell"));
        Assert.Contains("\"Sell\"", missing.Message);
        Assert.Contains("Buy", missing.Message);
    }
}
