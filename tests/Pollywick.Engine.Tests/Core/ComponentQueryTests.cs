/*
 * Builds one small object tree and checks which components the searches find in it, in what order,
 * and how inactive or destroyed objects change the result. The constructor makes the tree through
 * Child, so every test starts from the same shape. Mark, Lone and IMarked are empty types that
 * exist only to be searched for.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Tests.Core;

public sealed class ComponentQueryTests : EngineTest
{
    // root
    //   a (Mark)
    //     a1 (Mark, inactive)
    //   b
    //     b1 (Mark)
    //   c (Mark)
    private readonly GameObject _root;
    /// <summary>
    /// Kept because the constructor switches it off and one test searches upwards from it.
    /// </summary>
    private readonly GameObject _a1;

    public ComponentQueryTests()
    {
        _root = new GameObject("root");
        var a = Child(_root, "a", mark: true);
        _a1 = Child(a, "a1", mark: true);
        var b = Child(_root, "b", mark: false);
        Child(b, "b1", mark: true);
        Child(_root, "c", mark: true);
        // Only a1 itself is switched off and its parent stays active, so a1 is the one Mark that
        // the includeInactive flag adds or drops.
        _a1.SetActive(false);
    }

    /// <summary>
    /// Depth first: a1 comes before b1 because all of a's branch is listed before b's. The object b
    /// has no Mark and is left out, yet the search still goes through it to b1.
    /// </summary>
    [Theory]
    [InlineData(false, "a,b1,c")]
    [InlineData(true, "a,a1,b1,c")]
    public void ChildrenAreSearchedParentFirstInSiblingOrder(bool includeInactive, string expected)
    {
        var found = _root.GetComponentsInChildren<Mark>(includeInactive);
        Assert.Equal(expected, string.Join(",", found.Select(m => m.Name)));
        Assert.Equal("a", _root.GetComponentInChildren<Mark>(includeInactive)!.Name);
    }

    [Fact]
    public void TransformsAreComponentsSoAllDescendantsCanBeListed()
    {
        // The search includes the object it starts from, so the root's own transform has to be
        // filtered out.
        var below = _root.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t != _root.Transform);
        Assert.Equal(["a", "a1", "b", "b1", "c"], below.Select(t => t.Name));
    }

    [Fact]
    public void FindSkipsInactiveAndDestroyedObjectsAndReachesLastingOnes()
    {
        // Nothing carries a Lone yet, so the second search must give null rather than some other
        // component.
        Assert.Equal("a", EngineObject.FindObjectOfType<Mark>()!.Name);
        Assert.Null(EngineObject.FindObjectOfType<Lone>());

        var lasting = new GameObject("lasting");
        var lone = lasting.AddComponent<Lone>();
        EngineObject.DontDestroyOnLoad(lasting);
        Assert.Same(lone, EngineObject.FindObjectOfType<Lone>());

        lasting.SetActive(false);
        Assert.Null(EngineObject.FindObjectOfType<Lone>());
        Assert.Same(lone, lasting.GetComponentInChildren<Lone>(includeInactive: true));

        // No step follows the destroy, so the Marks must vanish from searches at once, not at the
        // end of the frame.
        EngineObject.Destroy(_root);
        Assert.Null(EngineObject.FindObjectOfType<Mark>());
    }

    [Fact]
    public void InterfacesCanBeQueried()
    {
        // The four are a, a1, b1 and c.
        Assert.Equal(4, _root.GetComponentsInChildren<IMarked>(includeInactive: true).Count);
        // The search starts at a1, which is inactive, hence the flag.
        Assert.NotNull(_a1.GetComponentInParent<IMarked>(includeInactive: true));
    }

    private static GameObject Child(GameObject parent, string name, bool mark)
    {
        var go = new GameObject(name);
        // Sibling order follows the order of these calls, and the expected lists depend on it.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (mark)
        {
            go.AddComponent<Mark>();
        }
        return go;
    }

    private interface IMarked
    {
    }

    private sealed class Mark : Component, IMarked
    {
    }

    private sealed class Lone : Component
    {
    }
}
