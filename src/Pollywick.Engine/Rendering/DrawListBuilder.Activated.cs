using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// Objects activated or deactivated, or with a component enabled or disabled, change the walk only below them: their
/// subtrees are walked again in their places (with what their ancestors pass down) and spliced into the kept list,
/// instead of walking the whole tree. Ball racks and floating messages switch objects on and off all through a
/// round; a full walk of a tree not walked for a while costs several times a walk done every frame.
/// </summary>
internal sealed partial class DrawListBuilder
{
    private readonly List<Transform> _path = new();
    private Drawn[] _patchEntries = new Drawn[32];
    private int _keptActivations;
    // The checks of groups, rect masks and shapes at the last full walk; walks again add theirs.
    private int _keptChecks;
    private int _visitSlot;

    // Walks again may add checks for objects that no longer draw; past this many more the tree is walked in full.
    private const int MAX_ADDED_CHECKS = 64;

    /// <summary>Whether the tree kept its shape since the kept walk, but for activations and enablings noted in the registry.</summary>
    private bool OnlyActivatedSince(ObjectRegistry objects) =>
        objects.StructureVersion == _keptVersion
        || (objects.StructureVersion - objects.ActivationChanges == _keptVersion - _keptActivations && objects.Activations.Count > 0);

    /// <summary>Walks the noted objects' subtrees again, outermost first; false when the tree must be walked in full.</summary>
    private bool WalkActivated(ObjectRegistry objects, DrawList list)
    {
        var activated = objects.Activations;
        for (var i = 0; i < activated.Count; i++)
        {
            var obj = activated[i];
            if (IsNotedAbove(activated, i, obj))
            {
                continue;
            }
            if (!WalkAgain(list, obj))
            {
                _keptList = null;
                return false;
            }
        }
        return _groups.Count + _maskRects.Count + _shapes.Count <= _keptChecks + MAX_ADDED_CHECKS;
    }

    /// <summary>Whether the object, or one of its ancestors, is noted elsewhere in the list (an earlier copy of itself, or any copy of an ancestor).</summary>
    private static bool IsNotedAbove(List<GameObject> activated, int index, GameObject obj)
    {
        for (var j = 0; j < activated.Count; j++)
        {
            if (j == index)
            {
                continue;
            }
            var other = activated[j];
            if (ReferenceEquals(other, obj) ? j < index : obj.Transform.IsChildOf(other.Transform))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Draws the object's subtree again in place of what it drew in the kept list; false when that cannot be done exactly.</summary>
    private bool WalkAgain(DrawList list, GameObject obj)
    {
        if (!obj.IsAlive || !FindSlot(obj, out var slotIndex))
        {
            // Under no canvas: it drew nothing and draws nothing.
            return obj.IsAlive;
        }
        var slot = _keptSlots[slotIndex];
        var root = slot.Canvas.GameObject;
        var alpha = slot.Alpha;
        var clip = slot.Clip;
        var clipped = slot.Clipped;
        var reached = true;
        if (!ReferenceEquals(obj, root))
        {
            // What the ancestors pass down, from the canvas to the parent, as the walk would find it.
            for (var i = _path.Count - 1; i >= 1 && reached; i--)
            {
                reached = PassDown(_path[i].GameObject, i == _path.Count - 1, ref alpha, ref clip, ref clipped);
            }
        }

        FindEntries(slotIndex, obj, out var e0, out var e1);
        var end = list.Count;
        var c0 = e0 < _drawnCount ? _drawn[e0].First : end;
        var c1 = e1 > e0 ? _drawn[e1 - 1].First + _drawn[e1 - 1].Count : c0;
        for (var i = e0; i < e1; i++)
        {
            if (_drawn[i].Maskable is not null)
            {
                return false;
            }
        }
        var storage = list.Storage;
        var textsBefore = 0;
        for (var i = 0; i < c0; i++)
        {
            if (storage[i].TextSlot > 0)
            {
                textsBefore++;
            }
        }
        var oldTexts = 0;
        for (var i = c0; i < c1; i++)
        {
            if (storage[i].TextSlot > 0)
            {
                oldTexts++;
            }
        }

        var textures = list.TextureCount;
        var texts = list.TextCount;
        var entriesEnd = _drawnCount;
        var checks = _maskRects.Count;
        _list = list;
        _visitSlot = slotIndex;
        var nodesEnd = _nodeCount;
        if (!FindNodes(obj, ReferenceEquals(obj, root), out var parentNode, out var n0, out var n1) || (parentNode == UNWALKED && reached))
        {
            return false;
        }
        list.SetCount(end);
        if (reached)
        {
            list.SearchesTable = true;
            try
            {
                Visit(obj, ReferenceEquals(obj, root), alpha, clip, clipped, parentNode);
            }
            finally
            {
                list.SearchesTable = false;
            }
        }
        var emitted = list.Count - end;
        var added = _drawnCount - entriesEnd;
        list.SetCount(end);
        _drawnCount = entriesEnd;
        storage = list.Storage;
        if (list.TextureCount != textures || !KeepsTextureOrder(storage, c0, c1 - c0, end, emitted))
        {
            return false;
        }
        for (var i = entriesEnd; i < entriesEnd + added; i++)
        {
            if (_drawn[i].Maskable is not null)
            {
                return false;
            }
        }
        for (var i = checks; i < _maskRects.Count; i++)
        {
            if (_maskRects[i].IsSettled)
            {
                _maskRects[i].drawStale = false;
            }
        }

        // The commands: those before, the new ones with their text slots moved into drawing order, those after with
        // theirs moved by the change in number.
        var newTexts = list.TextCount - texts;
        var firstText = textsBefore + 1;
        var total = c0 + emitted + (end - c1);
        if (_spare.Length < total || _spare.Length < storage.Length)
        {
            _spare = new DrawCommand[Math.Max(total, storage.Length)];
        }
        Array.Copy(storage, 0, _spare, 0, c0);
        Array.Copy(storage, end, _spare, c0, emitted);
        for (var i = c0; i < c0 + emitted; i++)
        {
            ref var command = ref _spare[i];
            if (command.TextSlot > 0)
            {
                command.TextSlot = firstText + command.TextSlot - texts - 1;
            }
        }
        Array.Copy(storage, c1, _spare, c0 + emitted, end - c1);
        var textShift = newTexts - oldTexts;
        if (textShift != 0)
        {
            for (var i = c0 + emitted; i < total; i++)
            {
                ref var command = ref _spare[i];
                if (command.TextSlot > 0)
                {
                    command.TextSlot += textShift;
                }
            }
        }
        list.SwapStorage(ref _spare, total);
        list.MoveTexts(firstText, oldTexts, texts, newTexts);

        // The entries: the new ones in place of the old, those after moved along.
        if (_patchEntries.Length < added)
        {
            _patchEntries = new Drawn[Math.Max(added, _patchEntries.Length * 2)];
        }
        Array.Copy(_drawn, entriesEnd, _patchEntries, 0, added);
        Array.Copy(_drawn, e1, _drawn, e0 + added, entriesEnd - e1);
        var entryShift = added - (e1 - e0);
        for (var i = 0; i < added; i++)
        {
            _patchEntries[i].First += c0 - end;
            _patchEntries[i].Node += n0 - nodesEnd;
        }
        Array.Copy(_patchEntries, 0, _drawn, e0, added);
        Array.Clear(_patchEntries, 0, added);
        _drawnCount = entriesEnd - (e1 - e0) + added;
        var delta = emitted - (c1 - c0);
        for (var i = e0 + added; i < _drawnCount; i++)
        {
            _drawn[i].First += delta;
            _drawn[i].Node += _nodeCount - nodesEnd - (n1 - n0);
        }
        Array.Clear(_drawn, _drawnCount, Math.Min(_drawn.Length - _drawnCount, added + (e1 - e0)));
        SpliceNodes(parentNode, n0, n1, nodesEnd, e0 - entriesEnd, entryShift);
        // The entries from here on have new places: their graphics and transforms note their changes there now.
        for (var i = e0; i < _drawnCount; i++)
        {
            Renote(i);
        }
        NoteFirstTextureUses(list);
        _keptCount = list.Count;
        return true;
    }

    /// <summary>The kept canvas slot nearest above the object (or the object itself), with the path up to it in <see cref="_path"/>.</summary>
    private bool FindSlot(GameObject obj, out int slotIndex)
    {
        _path.Clear();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            _path.Add(t);
            for (var k = 0; k < _keptSlots.Count; k++)
            {
                if (ReferenceEquals(_keptSlots[k].Canvas.GameObject, t.GameObject))
                {
                    slotIndex = k;
                    return true;
                }
            }
        }
        slotIndex = -1;
        return false;
    }

    /// <summary>
    /// What <see cref="Visit"/> passes from an ancestor to its children; false when it does not walk its children.
    /// Kept in step with the component pass there.
    /// </summary>
    private static bool PassDown(GameObject go, bool slotRoot, ref float alpha, ref RectF clip, ref bool clipped)
    {
        if (!go.IsAlive || !go.ActiveSelf)
        {
            return false;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: true, IsAlive: true, OverrideSorting: true } when !slotRoot:
                    return false;
                case CanvasGroup { Enabled: true, IsAlive: true } group:
                    alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                    break;
                case RectMask { Enabled: true, IsAlive: true } when go.Rect is { } masked:
                    var bounds = masked.WorldRect;
                    clip = clipped ? UIState.Intersect(clip, bounds) : bounds;
                    clipped = true;
                    break;
            }
        }
        return !(clipped && clip.IsEmpty);
    }

    /// <summary>
    /// The object's entries in the slot, [<paramref name="first"/>, <paramref name="end"/>): they follow one another
    /// in walk order; with none, both are where its first entry would go.
    /// </summary>
    private void FindEntries(int slotIndex, GameObject obj, out int first, out int end)
    {
        var target = obj.Transform;
        var lo = 0;
        var hi = _drawnCount;
        // The first entry that is in the object's subtree or after it in walk order.
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            ref readonly var drawn = ref _drawn[mid];
            var atOrAfter = drawn.Slot > slotIndex
                || (drawn.Slot == slotIndex && (drawn.Object.Transform.IsChildOf(target) || ComesAfter(drawn.Object.Transform, target)));
            if (atOrAfter)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }
        first = lo;
        end = lo;
        while (end < _drawnCount && _drawn[end].Slot == slotIndex && _drawn[end].Object.Transform.IsChildOf(target))
        {
            end++;
        }
    }

    /// <summary>Whether <paramref name="a"/>, not in <paramref name="x"/>'s subtree, is walked after it (an ancestor is walked before).</summary>
    private static bool ComesAfter(Transform a, Transform x)
    {
        var da = Depth(a);
        var dx = Depth(x);
        for (; da > dx; da--)
        {
            a = a.Parent!;
        }
        for (; dx > da; dx--)
        {
            x = x.Parent!;
        }
        if (ReferenceEquals(a, x))
        {
            return false;
        }
        while (!ReferenceEquals(a.Parent, x.Parent))
        {
            a = a.Parent!;
            x = x.Parent!;
        }
        return a.Parent is not null && a.SiblingIndex > x.SiblingIndex;
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }
}
