/*
 * Exercises the path from a registered builder function to independent, live copies of the object
 * tree it builds. xUnit creates the class anew for each test, so the constructor registers
 * BuildPopup before any test loads it by path. Each test then instantiates copies and reads two
 * records: the Hooks call log, and the value each Probe held in its wired field when it awoke.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Templates;

public sealed class TemplateTests : EngineTest
{
    public TemplateTests()
    {
        Template.Register("Instances/Popup", BuildPopup);
    }

    [Fact]
    public void AMissingTemplateGivesNull()
    {
        Assert.Null(Template.Load("Instances/Nothing"));
        Assert.NotNull(Template.Load("Instances/Popup"));
        Assert.Equal("Popup", Template.Load("Instances/Popup")!.Name);
    }

    [Fact]
    public void FieldsAreWiredBeforeAnyHookAndHooksRunParentFirstOnceTheCopyIsPlaced()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        var copy = Template.Load("Instances/Popup")!.Instantiate(parent.Transform, "Popup_1");

        // Hidden is missing from the log because it is inactive; Title comes only after the root
        // has finished both of its hooks.
        Assert.Equal(["Popup_1:Awake", "Popup_1:OnEnable", "Title:Awake", "Title:OnEnable"], Hooks.Calls);
        var probes = copy.GetComponentsInChildren<Probe>(includeInactive: true);
        Assert.Equal(["wired root", "wired title", null], probes.Select(p => p.WiredAtAwake));
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The parent's scale of 2 leaves the anchored position at the template's (10, 20), so
        // placement keeps local values.
        Assert.Equal(new Vector2(10f, 20f), copy.Rect!.AnchoredPosition);

        // "the hidden part wakes when it is first shown"
        var hidden = copy.Transform.GetChild(1).GameObject;
        hidden.SetActive(true);
        Assert.Equal("wired hidden", probes[2].WiredAtAwake);
    }

    [Fact]
    public void EveryCopyIsSeparateAndStartsOnTheNextFrame()
    {
        var template = Template.Load("Instances/Popup")!;
        var a = template.Instantiate();
        var b = template.Instantiate();
        // Drops the Awake and OnEnable entries so that only calls made by the coming frame are
        // counted.
        Hooks.Clear();

        Host.Step();

        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        // One call per copy: a single step runs Start and already reaches Update.
        Assert.Equal(2, Hooks.Count("Popup:Start"));
        Assert.Equal(2, Hooks.Count("Title:Update"));
    }

    private static GameObject BuildPopup()
    {
        var root = new GameObject("Popup");
        root.Rect!.AnchoredPosition = new Vector2(10f, 20f);
        var popup = root.AddComponent<Probe>();
        popup.wired = "wired root";

        var title = new GameObject("Title");
        title.Transform.SetParent(root.Transform, worldPositionStays: false);
        title.AddComponent<Probe>().wired = "wired title";

        // Hidden must stay the second child, since the test finds it through GetChild(1) and
        // probes[2].
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform, worldPositionStays: false);
        hidden.SetActive(false);
        hidden.AddComponent<Probe>().wired = "wired hidden";
        return root;
    }
}
