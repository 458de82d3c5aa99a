/*
 * Drives a tree of 22 RectTransforms through 400 seeded random edits and checks that cached rects
 * and world matrices never go stale. BuildTree makes the nodes, and the test then changes one node
 * per step and reads three more. At each tenth step AssertMatchesFreshTree copies the settings
 * into new objects through Copy, and Compare walks both trees side by side. LocalPosition is not
 * among the copied settings, so it has to follow from the anchors, pivot, size and anchored
 * position.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Tests.Transforms;

/// <summary>
/// Transforms keep their world matrix and rect until a change marks them; moves, turns and scales mark only world
/// matrices, size and anchor changes mark rects too. After any mix of changes and reads, every cached value must
/// equal the value of a tree built afresh with the same settings.
/// </summary>
public sealed class TransformCacheTests : EngineTest
{
    /// <summary>
    /// The fixed seed repeats the same edits and reads on each run, so the step number in a failure
    /// message leads back to the same state.
    /// </summary>
    private readonly Random _random = new(11);

    [Fact]
    public void CachedMatricesAndRectsEqualAFreshTreeAfterEveryChange()
    {
        var nodes = BuildTree(out var root);
        for (var step = 0; step < 400; step++)
        {
            var node = nodes[_random.Next(nodes.Count)];
            switch (_random.Next(8))
            {
                case 0:
                    node.AnchoredPosition += new Vector2(_random.Next(-20, 21), _random.Next(-20, 21));
                    break;
                case 1:
                    // Turns in the canvas plane only: a turn about y leaves a depth that a fresh tree would not copy.
                    node.LocalEulerAngles += new Vector3(0f, 0f, _random.Next(-45, 46));
                    break;
                case 2:
                    node.LocalScale = new Vector3(0.5f + _random.NextSingle(), 0.5f + _random.NextSingle(), 1f);
                    break;
                case 3:
                    node.SizeDelta = new Vector2(_random.Next(10, 300), _random.Next(10, 300));
                    break;
                case 4:
                    // AnchorMin.X is 0, 0.5 or 1 against an AnchorMax.X of 1, and AnchorMax.Y is
                    // 0, 0.5 or 1 against an AnchorMin.Y of 0. The minimum thus never passes the
                    // maximum, though the two may meet.
                    node.AnchorMin = new Vector2(_random.Next(3) * 0.5f, 0f);
                    node.AnchorMax = new Vector2(1f, _random.Next(3) * 0.5f);
                    break;
                case 5:
                    node.Pivot = new Vector2(_random.NextSingle(), _random.NextSingle());
                    break;
                case 6:
                    node.LocalPosition = new Vector3(_random.Next(-100, 101), _random.Next(-100, 101), 0f);
                    break;
                default:
                    var parent = nodes[_random.Next(nodes.Count)];
                    // Hanging a node under one of its own descendants would close a loop, and the
                    // recursive Copy and Compare would not end.
                    if (!parent.IsChildOf(node))
                    {
                        node.SetParent(parent, worldPositionStays: _random.Next(2) == 0);
                    }
                    break;
            }
            // Reads between changes clean some caches and leave others dirty, as scripts and the raycaster do.
            for (var r = 0; r < 3; r++)
            {
                var read = nodes[_random.Next(nodes.Count)];
                _ = _random.Next(2) == 0 ? read.Rect.X : read.LocalToWorld.M11;
            }
            // The comparison reads each node's rect and matrix and so fills the caches. Checking
            // only after steps 9, 19, 29 and so on lets stale and filled caches mix for ten steps
            // in between.
            if (step % 10 == 9)
            {
                AssertMatchesFreshTree(root, "step " + step);
            }
        }
    }

    private List<RectTransform> BuildTree(out RectTransform root)
    {
        root = new GameObject("root").Rect!;
        var nodes = new List<RectTransform> { root };
        for (var i = 0; i < 3; i++)
        {
            var panel = Child(root, "panel-" + i);
            nodes.Add(panel);
            for (var j = 0; j < 3; j++)
            {
                var item = Child(panel, "item-" + i + "-" + j);
                nodes.Add(item);
                nodes.Add(Child(item, "leaf-" + i + "-" + j));
            }
        }
        return nodes;
    }

    private RectTransform Child(RectTransform parent, string name)
    {
        var child = new GameObject(name).Rect!;
        child.SetParent(parent, worldPositionStays: false);
        child.AnchoredPosition = new Vector2(_random.Next(-50, 51), _random.Next(-50, 51));
        child.SizeDelta = new Vector2(_random.Next(20, 200), _random.Next(20, 200));
        return child;
    }

    /// <summary>Copies the settings of the whole tree into new objects, whose caches start empty, and compares.</summary>
    private static void AssertMatchesFreshTree(RectTransform root, string when)
    {
        // The copy goes back to the engine after the comparison, so the 40 checks do not pile up
        // trees.
        var copy = Copy(root, null);
        Compare(root, copy, when);
        EngineObject.Destroy(copy.GameObject);
    }

    private static RectTransform Copy(RectTransform source, RectTransform? parent)
    {
        var copy = new GameObject(source.Name + "-copy").Rect!;
        if (parent is not null)
        {
            // The parent already has its final settings here, because Copy recurses only after
            // setting them; a child's anchors are resolved against that parent's rect.
            copy.SetParent(parent, worldPositionStays: false);
        }
        copy.AnchorMin = source.AnchorMin;
        copy.AnchorMax = source.AnchorMax;
        copy.Pivot = source.Pivot;
        copy.SizeDelta = source.SizeDelta;
        // Set after anchors, pivot and size, since the anchored position is measured relative to
        // these.
        copy.AnchoredPosition = source.AnchoredPosition;
        copy.LocalScale = source.LocalScale;
        copy.LocalEulerAngles = source.LocalEulerAngles;
        for (var i = 0; i < source.ChildCount; i++)
        {
            Copy((RectTransform)source.GetChild(i), copy);
        }
        return copy;
    }

    private static void Compare(RectTransform cached, RectTransform fresh, string when)
    {
        // Equality is exact, with no tolerance, so a cached value must come from the same
        // arithmetic as a fresh one.
        Assert.True(cached.Rect == fresh.Rect, when + ": rect of " + cached.Name + " is " + cached.Rect + ", afresh " + fresh.Rect);
        Assert.True(cached.LocalToWorld == fresh.LocalToWorld, when + ": world matrix of " + cached.Name + " differs from a fresh tree's: " + cached.LocalToWorld + " / " + fresh.LocalToWorld + " local " + cached.LocalPosition + " " + fresh.LocalPosition + " scale " + cached.LocalScale + " " + fresh.LocalScale+ " e " + cached.LocalEulerAngles + " " + fresh.LocalEulerAngles + " ap " + cached.AnchoredPosition + " " + fresh.AnchoredPosition);
        // Copy adds children in index order, so equal indices name matching nodes in both trees.
        for (var i = 0; i < cached.ChildCount; i++)
        {
            Compare((RectTransform)cached.GetChild(i), (RectTransform)fresh.GetChild(i), when);
        }
    }
}
