using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// An object's subtree walked again (<see cref="WalkAgain"/>) takes the place of its walked objects in the kept
/// copy of the walk, so the world matrices stay in walk order and every object keeps noting its changes on its own
/// byte.
/// </summary>
internal sealed partial class DrawListBuilder
{
    /// <summary>The parent <see cref="FindNodes"/> gives for an object below what the walk reaches.</summary>
    private const int UNWALKED = -3;

    // Room for the run walked again while the rest moves along; kept, so a splice allocates nothing.
    private Transform[] _spareTransforms = new Transform[64];
    private int[] _spareInts = new int[64];
    private bool[] _spareBools = new bool[64];
    private System.Numerics.Matrix4x4[] _spareMatrices = new System.Numerics.Matrix4x4[64];
    private RectF[] _spareRects = new RectF[64];
    private byte[] _spareBytes = new byte[64];

    /// <summary>
    /// The walked object the subtree of <paramref name="obj"/> hangs from, and the run of walked objects it takes
    /// the place of ([<paramref name="first"/>, <paramref name="end"/>), empty where it was not walked); false
    /// when that cannot be told, so the tree is walked in full.
    /// </summary>
    private bool FindNodes(GameObject obj, bool slotRoot, out int parent, out int first, out int end)
    {
        var transform = obj.Transform;
        parent = 0;
        first = 0;
        end = 0;
        if (slotRoot)
        {
            // A canvas slot's root is always walked: its own run is the one it had.
            parent = SlotParentNode(obj);
            if (!IsNodeOf(transform, out first) || _nodeParents[first] != parent)
            {
                return false;
            }
            end = _nodeEnds[first];
            return true;
        }
        if (transform.Parent is not { } above)
        {
            return false;
        }
        if (!IsNodeOf(above, out parent))
        {
            // Below an object the walk did not reach: neither it nor anything below it is walked, before or now.
            parent = UNWALKED;
            return !IsNodeOf(transform, out _);
        }
        if (IsNodeOf(transform, out first) && _nodeParents[first] == parent)
        {
            end = _nodeEnds[first];
            return true;
        }
        // Not walked before: it goes after the walked siblings before it, or first below its parent.
        first = parent + 1;
        for (var i = transform.SiblingIndex - 1; i >= 0; i--)
        {
            if (IsNodeOf(above.GetChild(i), out var sibling) && _nodeParents[sibling] == parent)
            {
                first = _nodeEnds[sibling];
                break;
            }
        }
        end = first;
        return true;
    }

    /// <summary>Whether <paramref name="transform"/> is walked in the kept walk, and where.</summary>
    private bool IsNodeOf(Transform transform, out int node)
    {
        node = transform.drawMark;
        return ReferenceEquals(transform.drawMarks, _nodeMarks) && (uint)node < (uint)_nodeCount
            && ReferenceEquals(_nodeTransforms[node], transform);
    }

    /// <summary>
    /// Puts the objects walked again, appended at [<paramref name="appended"/>, count), in place of the run
    /// [<paramref name="first"/>, <paramref name="end"/>); their entries moved by <paramref name="entriesMoved"/>
    /// and the entries after them by <paramref name="entryShift"/>.
    /// </summary>
    private void SpliceNodes(int parent, int first, int end, int appended, int entriesMoved, int entryShift)
    {
        if (parent == UNWALKED)
        {
            return;
        }
        var added = _nodeCount - appended;
        var delta = added - (end - first);
        var total = appended + delta;
        // The runs that hold the spliced one: its parent's and that one's ancestors' (all before it).
        for (var a = parent; a >= 0; a = _nodeParents[a])
        {
            _nodeEnds[a] += delta;
        }
        var tail = appended - end;
        Shift(_nodeTransforms, ref _spareTransforms, first, end, appended, added, tail);
        Shift(_nodeParents, ref _spareInts, first, end, appended, added, tail);
        Shift(_nodeEnds, ref _spareInts, first, end, appended, added, tail);
        Shift(_nodeFirstEntries, ref _spareInts, first, end, appended, added, tail);
        Shift(_nodeEntryCounts, ref _spareInts, first, end, appended, added, tail);
        Shift(_nodeMasks, ref _spareBools, first, end, appended, added, tail);
        Shift(_nodeLocals, ref _spareMatrices, first, end, appended, added, tail);
        Shift(_nodeWorlds, ref _spareMatrices, first, end, appended, added, tail);
        Shift(_nodeRects, ref _spareRects, first, end, appended, added, tail);
        Shift(_nodeMarks.Bits, ref _spareBytes, first, end, appended, added, tail);
        for (var k = first; k < first + added; k++)
        {
            if (_nodeParents[k] >= appended)
            {
                _nodeParents[k] += first - appended;
            }
            _nodeEnds[k] += first - appended;
            _nodeFirstEntries[k] += entriesMoved;
        }
        for (var k = first + added; k < total; k++)
        {
            if (_nodeParents[k] >= end)
            {
                _nodeParents[k] += delta;
            }
            _nodeEnds[k] += delta;
            _nodeFirstEntries[k] += entryShift;
        }
        _nodeCount = total;
        // Every object from here on has a new place: it notes its changes there now.
        for (var k = first; k < total; k++)
        {
            _nodeTransforms[k].drawMark = k;
        }
        Array.Clear(_nodeTransforms, total, Math.Min(_nodeTransforms.Length - total, Math.Max(0, -delta) + added));
    }

    /// <summary>[0, first) stays; the appended run goes to first; the old tail [end, appended) follows it.</summary>
    private static void Shift<T>(T[] items, ref T[] spare, int first, int end, int appended, int added, int tail)
    {
        if (spare.Length < added)
        {
            spare = new T[Math.Max(added, spare.Length * 2)];
        }
        Array.Copy(items, appended, spare, 0, added);
        Array.Copy(items, end, items, first + added, tail);
        Array.Copy(spare, 0, items, first, added);
    }
}
