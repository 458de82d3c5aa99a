/*
 * Flies copies of the card picture, the bag picture and their two labels from the places named in
 * one bet to those named in another. Bind supplies the copies and Initialize hides them; a flight
 * is then SetTransition, Show and DoTransition, with ResetTransition to stop and hide everything.
 * Places are read as world rectangles and converted into the space of the moving copy's parent, so
 * source and target may sit under different parents. A copy or place that is null is skipped.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>The flight of the bought card and bag from the bet room's widgets to the wait room's. Main thread only.</summary>
public class BetToWait : Component
{
    protected RectTransform? _cardRect;
    protected RectTransform? _cardQuantityRect;
    protected Label? _cardQuantity;
    protected RectTransform? _bagRect;
    protected RectTransform? _bagMultiplyRect;
    protected Label? _bagMultiply;
    protected Image? _cardImage;
    protected Image? _bagImage;
    protected Bet _from;
    /// <summary>
    /// Read when DoTransition starts, so SetTransition has to be called before it.
    /// </summary>
    protected Bet _to;
    /// <summary>
    /// Seconds, shared by all the tweens of a flight, so that they end together.
    /// </summary>
    protected float _transitionTime = 0.5f;
    protected bool _isShowing;
    protected bool _isDoingAnimation;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public RectTransform? CardRect => _cardRect;

    public RectTransform? BagRect => _bagRect;

    public Label? CardQuantity => _cardQuantity;

    public Label? BagMultiply => _bagMultiply;

    /// <summary>Wires the flying copies; the layout calls it once.</summary>
    public void Bind(Image cardImage, Label cardQuantity, Image bagImage, Label bagMultiply)
    {
        _cardImage = cardImage;
        _cardRect = cardImage.RectTransform;
        _cardQuantity = cardQuantity;
        _cardQuantityRect = cardQuantity.RectTransform;
        _bagImage = bagImage;
        _bagRect = bagImage.RectTransform;
        _bagMultiply = bagMultiply;
        _bagMultiplyRect = bagMultiply.RectTransform;
    }

    /// <summary>
    /// Makes the pictures transparent, empties the labels and deactivates the object. Bind has to
    /// come first, or there is nothing to clear.
    /// </summary>
    public virtual void Initialize()
    {
        foreach (var image in new[] { _cardImage, _bagImage })
        {
            if (image is not null)
            {
                image.Color = Theme.UNTINTED.WithAlpha(0f);
            }
        }
        foreach (var label in new[] { _cardQuantity, _bagMultiply })
        {
            if (label is not null)
            {
                label.Text = string.Empty;
            }
        }
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Puts the copies exactly over the source widgets, with the source's pictures and numbers, so
    /// the switch from widget to copy is not seen. The source rectangles must have their final
    /// layout by now, as they are measured here once.
    /// </summary>
    public virtual void SetTransition(Bet from, Bet to)
    {
        _from = from;
        _to = to;
        if (_cardImage is not null)
        {
            _cardImage.Sprite = from.card.sprite;
        }
        if (_bagImage is not null)
        {
            _bagImage.Sprite = from.bag.sprite;
        }
        // The pictures take over the source's size; the labels take its position alone and keep
        // their own box.
        PlaceAt(_cardRect, from.card.rect, takeSize: true);
        PlaceAt(_bagRect, from.bag.rect, takeSize: true);
        PlaceAt(_cardQuantityRect, from.card.quantityRect, takeSize: false);
        PlaceAt(_bagMultiplyRect, from.bag.multiplyRect, takeSize: false);
        if (_cardQuantity is not null)
        {
            _cardQuantity.Text = "x" + from.card.numCards.ToString(CultureInfo.InvariantCulture);
        }
        if (_bagMultiply is not null)
        {
            // Total bags, not bags per card: 3 cards with a bag quantity of 2 show "x6", while the
            // card label shows "x3".
            _bagMultiply.Text = "x" + (from.card.numCards * from.bag.quantity).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Gives the pictures back the opacity that Initialize took; the labels already have their text
    /// from SetTransition.
    /// </summary>
    public virtual void Show()
    {
        _isShowing = true;
        foreach (var image in new[] { _cardImage, _bagImage })
        {
            if (image is not null)
            {
                image.Color = Theme.UNTINTED;
            }
        }
        GameObject.SetActive(true);
    }

    /// <summary>Cooperative task: everything flies to the wait room's places over 0.5 s; ends when the bag text has arrived.</summary>
    public virtual IEnumerator DoTransition()
    {
        _isDoingAnimation = true;
        // The targets are measured as the flight starts, so a target that moves afterwards is not
        // followed.
        MoveTo(_cardRect, _to.card.rect, takeSize: true);
        MoveTo(_cardQuantityRect, _to.card.quantityRect, takeSize: false);
        MoveTo(_bagRect, _to.bag.rect, takeSize: true);
        // One tween is enough to wait for, as all run equally long. When this label or its target
        // is missing there is no tween, and the task ends without waiting.
        var last = MoveTo(_bagMultiplyRect, _to.bag.multiplyRect, takeSize: false);
        if (last is not null)
        {
            yield return last.WaitForCompletion();
        }
        _isDoingAnimation = false;
    }

    /// <summary>Back to the set-up look: hidden and inactive.</summary>
    public void ResetTransition()
    {
        // The tweens are stopped first, so none goes on moving a copy after it has been hidden.
        foreach (var rect in new[] { _cardRect, _cardQuantityRect, _bagRect, _bagMultiplyRect })
        {
            if (rect is not null)
            {
                Tweens.Kill(rect);
            }
        }
        Initialize();
    }

    /// <summary>The position of <paramref name="target"/> in the flight's own space.</summary>
    private Vector2 PositionOf(RectTransform target, RectTransform moving)
    {
        var world = target.WorldRect;
        // The middle of the rectangle is used, so the result doesn't depend on the target's own
        // pivot: X 100 with width 40 gives 120.
        var centre = new Vector3(world.X + world.Width / 2f, world.Y + world.Height / 2f, 0f);
        var parent = moving.Parent as RectTransform;
        var local = parent is not null ? parent.InverseTransformPoint(centre) : centre;
        // The moving rect's anchors sit at its parent's centre, so its anchored position is the local offset from there.
        var parentCentre = parent is not null ? new Vector2(parent.Rect.X + parent.Rect.Width / 2f, parent.Rect.Y + parent.Rect.Height / 2f) : Vector2.Zero;
        // For a parent rectangle from X -200 with width 1000 the centre is 300, so a local X of
        // 450 becomes an anchored X of 150.
        return new Vector2(local.X, local.Y) - parentCentre;
    }

    private static Vector2 SizeOf(RectTransform target)
    {
        var world = target.WorldRect;
        return new Vector2(world.Width, world.Height);
    }

    /// <summary>
    /// With either rectangle missing, the copy stays where it is. Otherwise a flight still running
    /// is stopped first, or it would pull the copy away from its new place.
    /// </summary>
    private void PlaceAt(RectTransform? moving, RectTransform? target, bool takeSize)
    {
        if (moving is null || target is null)
        {
            return;
        }
        Tweens.Kill(moving);
        moving.AnchoredPosition = PositionOf(target, moving);
        if (takeSize)
        {
            moving.SizeDelta = SizeOf(target);
        }
    }

    /// <summary>
    /// Returns the position tween, or null when either rectangle is missing. The size tween runs
    /// beside it for the same time, so waiting for the position covers both.
    /// </summary>
    private Tween? MoveTo(RectTransform? moving, RectTransform? target, bool takeSize)
    {
        if (moving is null || target is null)
        {
            return null;
        }
        if (takeSize)
        {
            Tweens.Size(moving, SizeOf(target), _transitionTime).SetEase(Ease.OutQuad);
        }
        return Tweens.AnchorPos(moving, PositionOf(target, moving), _transitionTime).SetEase(Ease.OutQuad);
    }
}
