using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Scenes;

namespace Pollywick.Engine.Transforms;

/// <summary>
/// Position, scale and rotation in a hierarchy. Sibling order is draw order (later siblings on top).
/// Rotation is Euler degrees: z turns in the canvas plane (counter-clockwise, y up), y turns about the vertical
/// axis (a card flip: drawn as the x scale times cos y); z is applied first, then x, then y.
/// World space is canvas space (<see cref="CanvasSpace"/>).
/// </summary>
public class Transform : Component
{
    // Most objects are leaves: their list is only made for the first child.
    private List<Transform>? _children;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEulerAngles;
    // Kept apart from the local values: the update and the draw-list rewrite read those every frame for every moving
    // object, and the world matrix between them would spread them over one more cache line.
    private readonly WorldCache _world = new();
    private bool _worldDirty = true;
    private bool _rectDirty = true;

    // Set with the dirty flags and cleared only by the draw-list builder once it has drawn from the new values,
    // so a script that reads the transform in between does not hide the change from the builder.
    internal bool drawStale = true;

    // Where the draw-list builder that walked this transform last notes its changes, and its place there.
    internal Rendering.DrawMarks? drawMarks;
    internal int drawMark;

    internal Transform()
    {
    }

    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Position among its siblings (for a root: among its scene's roots); setting it moves the object there.</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent.Children.IndexOf(this) : SiblingsOfRoot().IndexOf(GameObject);
        set
        {
            ObjectRegistry.ChangedShape();
            if (_parent is not null)
            {
                Move(_parent.Children, this, value);
            }
            else
            {
                Move(SiblingsOfRoot(), GameObject, value);
            }
        }
    }

    /// <summary>Position relative to the parent (for a root: canvas coordinates).</summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>World (canvas) position of the transform's origin, its pivot point for a rect transform.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
            }
            else if (Matrix4x4.Invert(_parent.LocalToWorld, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>Scale per axis; a negative x draws mirrored.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Degrees, kept as set (not wrapped to 0..360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            _localEulerAngles = value;
            MarkWorldDirty();
        }
    }

    /// <summary>The product of the local scales up to the root (rotation ignored).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix();
                _world.Matrix = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world.Matrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>World to local; a transform scaled to zero has no inverse and gives <paramref name="world"/> back unchanged.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : world;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root of the scene it belongs to), last among the
    /// new siblings. With <paramref name="worldPositionStays"/> the world position, scale and z/y rotation are kept
    /// (scale and rotation approximately under rotated parents); otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }
        if (parent is not null && (parent.IsChildOf(this) || !parent.IsAlive))
        {
            Log.Error("Cannot put " + Name + " under " + parent.Name + (parent.IsAlive ? ": it is its own descendant" : ": it is destroyed"));
            return;
        }
        ObjectRegistry.ChangedShape();
        var worldPosition = worldPositionStays ? Position : default;
        var worldScale = worldPositionStays ? LossyScale : default;
        var worldAngles = worldPositionStays ? WorldEulerSum() : default;
        var scene = GameObject.Scene;

        if (_parent is not null)
        {
            _parent.Children.Remove(this);
        }
        else
        {
            // A new object is the newest root and is usually given its parent at once: from the end it is found first.
            var roots = scene.Roots;
            var at = roots.LastIndexOf(GameObject);
            if (at >= 0)
            {
                roots.RemoveAt(at);
            }
            GameObject.rootScene = null;
        }
        _parent = parent;
        if (parent is not null)
        {
            parent.Children.Add(this);
        }
        else
        {
            GameObject.rootScene = scene;
            scene.Roots.Add(GameObject);
        }
        MarkDirty();

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                Divide(worldScale.X, parentScale.X),
                Divide(worldScale.Y, parentScale.Y),
                Divide(worldScale.Z, parentScale.Z));
            _localEulerAngles = worldAngles - (parent?.WorldEulerSum() ?? Vector3.Zero);
            MarkDirty();
            Position = worldPosition;
        }
        GameObject.RefreshActiveInHierarchy();
    }

    internal List<Transform> Children => _children ??= new List<Transform>();

    /// <summary>Neither the world matrix nor the rect waits to be worked out again.</summary>
    internal bool IsSettled => !_worldDirty && !_rectDirty;

    internal bool RectDirty
    {
        get => _rectDirty;
        set => _rectDirty = value;
    }

    /// <summary>
    /// Invalidates the cached world matrix of this transform and everything below it, for a change that moves, turns
    /// or scales it without touching its rect: the rects below keep theirs, as they follow only their parents' rects.
    /// </summary>
    internal void MarkWorldDirty()
    {
        // Noted whether or not the cached matrix is already dirty: the draw-list builder works out the world
        // matrices of what it draws on its own and leaves the cached ones to whoever reads them.
        drawMarks?.Mark(drawMark, Rendering.DrawMarks.MOVED);
        InvalidateWorld();
    }

    /// <summary>Invalidates cached world values and rects of this transform and everything below it.</summary>
    internal void MarkDirty()
    {
        drawMarks?.Mark(drawMark, Rendering.DrawMarks.MOVED | Rendering.DrawMarks.SHAPE);
        InvalidateAll();
    }

    private void InvalidateWorld()
    {
        if (_worldDirty)
        {
            // Everything below is dirty already: nothing below can be worked out without working this one out.
            return;
        }
        _worldDirty = true;
        drawStale = true;
        if (_children is not { } children)
        {
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].InvalidateWorld();
        }
    }

    private void InvalidateAll()
    {
        if (_worldDirty && _rectDirty)
        {
            return;
        }
        _worldDirty = true;
        _rectDirty = true;
        drawStale = true;
        if (_children is not { } children)
        {
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].InvalidateAll();
        }
    }

    internal Vector3 RawLocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>The matrix from this transform's space to its parent's (the world's for a root).</summary>
    internal Matrix4x4 LocalMatrix()
    {
        const float DEG = MathF.PI / 180f;
        var e = _localEulerAngles;
        var m = Matrix4x4.CreateScale(_localScale);
        if (e != Vector3.Zero)
        {
            m *= Matrix4x4.CreateFromYawPitchRoll(e.Y * DEG, e.X * DEG, e.Z * DEG);
        }
        m.Translation = LocalPosition;
        return m;
    }

    private Vector3 WorldEulerSum() => _parent is null ? _localEulerAngles : _parent.WorldEulerSum() + _localEulerAngles;

    private List<GameObject> SiblingsOfRoot() => (GameObject.rootScene ?? GameObject.Scene).Roots;

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    private static void Move<T>(List<T> list, T item, int index)
    {
        var from = list.IndexOf(item);
        if (from < 0)
        {
            return;
        }
        list.RemoveAt(from);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    private sealed class WorldCache
    {
        public Matrix4x4 Matrix = Matrix4x4.Identity;
    }
}
