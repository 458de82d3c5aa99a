using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>
/// Moves <see cref="Content"/> (a child of the viewport, by its anchored position) inside <see cref="Viewport"/>
/// as the pointer drags or the wheel turns over it. After a drag the content glides on at <see cref="Velocity"/>,
/// slowing by <see cref="DecelerationRate"/> per second, and springs back inside the ends (elastic) or stops at
/// them (clamped). A disabled scroll view neither takes drags nor glides; other components on its object still
/// receive the drag notices. The content is assumed unscaled and unturned relative to the viewport.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previous;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>Null uses the scroll view's own rect.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the spring takes, roughly, to bring pulled-out content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second of the content; set it to zero to stop a glide.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the content's anchored position whenever this view moves it.</summary>
    public event Action<Vector2>? ValueChanged;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }
        _dragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = ToContentParent(pointer.Position);
        _contentStart = Content.AnchoredPosition;
        _previous = _contentStart;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        var target = _contentStart + (ToContentParent(pointer.Position) - _pointerStart);
        var offset = Offset(target - Content.AnchoredPosition);
        target += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Size;
            if (offset.X != 0f)
            {
                target.X -= RubberDelta(offset.X, view.X);
            }
            if (offset.Y != 0f)
            {
                target.Y -= RubberDelta(offset.Y, view.Y);
            }
        }
        SetContent(target);
    }

    public void OnEndDrag(PointerEvent pointer) => _dragging = false;

    public void OnScroll(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }
        var notches = pointer.ScrollDelta;
        // A plain wheel turns a sideways-only view; turning it away from the user shows what lies up or left.
        if (!Vertical && Horizontal && MathF.Abs(notches.Y) > MathF.Abs(notches.X))
        {
            notches = new Vector2(notches.Y, 0f);
        }
        var target = Content.AnchoredPosition + new Vector2(notches.X, -notches.Y) * ScrollSensitivity;
        if (MovementType != ScrollMovement.Unrestricted)
        {
            target += Offset(target - Content.AnchoredPosition);
        }
        SetContent(target);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void Update()
    {
        if (Content is null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
            {
                Velocity = Vector2.Lerp(Velocity, (position - _previous) / dt, MathF.Min(1f, dt * 10f));
            }
            _previous = position;
            return;
        }
        var offset = Offset(Vector2.Zero);
        var velocity = Velocity;
        if (offset == Vector2.Zero && velocity == Vector2.Zero)
        {
            _previous = position;
            return;
        }
        for (var axis = 0; axis < 2; axis++)
        {
            var off = axis == 0 ? offset.X : offset.Y;
            var speed = axis == 0 ? velocity.X : velocity.Y;
            var p = axis == 0 ? position.X : position.Y;
            if (MovementType == ScrollMovement.Elastic && off != 0f)
            {
                p = SmoothDamp(p, p + off, ref speed, MathF.Max(1e-3f, Elasticity), dt);
                if (MathF.Abs(speed) < 1f)
                {
                    speed = 0f;
                }
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < 1f)
                {
                    speed = 0f;
                }
                p += speed * dt;
            }
            else
            {
                speed = 0f;
            }
            if (axis == 0)
            {
                position.X = p;
                velocity.X = speed;
            }
            else
            {
                position.Y = p;
                velocity.Y = speed;
            }
        }
        if (MovementType == ScrollMovement.Clamped)
        {
            position += Offset(position - Content.AnchoredPosition);
        }
        Velocity = velocity;
        SetContent(position);
        _previous = Content.AnchoredPosition;
    }

    private RectTransform? ViewTransform => Viewport ?? RectTransform;

    private RectF ViewRect => ViewTransform?.Rect ?? default;

    /// <summary>
    /// What must be added to the content's position, after moving it by <paramref name="delta"/>, to bring it back
    /// inside the view's ends (zero on axes that do not scroll, and for unrestricted views). Content smaller than
    /// the view counts as filling it around its pivot.
    /// </summary>
    private Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted || Content is null || ViewTransform is not { } view)
        {
            return offset;
        }
        var viewRect = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var local = view.InverseTransformPoint(corners[i]);
            var p = new Vector2(local.X, local.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min += delta;
        max += delta;
        var pivot = Content.Pivot;
        var size = max - min;
        var grow = Vector2.Max(Vector2.Zero, viewRect.Size - size);
        min -= grow * pivot;
        max += grow * (Vector2.One - pivot);
        if (Horizontal)
        {
            offset.X = Offset1(min.X, max.X, viewRect.X, viewRect.X + viewRect.Width);
        }
        if (Vertical)
        {
            offset.Y = Offset1(min.Y, max.Y, viewRect.Y, viewRect.Y + viewRect.Height);
        }
        return offset;
    }

    private static float Offset1(float min, float max, float viewMin, float viewMax)
    {
        if (min > viewMin + 1e-3f)
        {
            return viewMin - min;
        }
        if (max < viewMax - 1e-3f)
        {
            return viewMax - max;
        }
        return 0f;
    }

    private void SetContent(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
            ValueChanged?.Invoke(position);
        }
    }

    /// <summary>A canvas point in the space of the content's parent, where its anchored position lives.</summary>
    private Vector2 ToContentParent(Vector2 canvasPoint)
    {
        var parent = Content?.Parent;
        if (parent is null)
        {
            return canvasPoint;
        }
        var local = parent.InverseTransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>How far past an end content pulled <paramref name="overStretch"/> beyond it is shown: less the further it is pulled.</summary>
    private static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
