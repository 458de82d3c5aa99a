using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Templates;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Lobby;

/// <summary>The vertically scrolling view over the lobby map. Dragging it makes the rooms ignore clicks until the drag ends.</summary>
public sealed class MapView : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Height in the view at which a centred room comes to rest.</summary>
    public const float CENTER_HEIGHT = 450f;

    /// <summary>What the content is shorter than the map's root.</summary>
    public const float CONTENT_INSET = 250f;

    private ScrollView? _scrollView;
    private RectTransform? _contentRect;
    private RectTransform? _viewport;
    private bool _autoScrolling;
    private float _scrollTime = 0.5f;
    private float _maxRooms;
    private Map? _map;
    private Tween? _scrollTween;

    public Map? Map => _map;

    public ScrollView? ScrollView => _scrollView;

    public RectTransform? Content => _contentRect;

    public bool AutoScrolling => _autoScrolling;

    public RectTransform? Viewport => _viewport;

    /// <summary>The template's room count hint; nothing reads it.</summary>
    public float MaxRooms => _maxRooms;

    /// <summary>Hands the view its parts; the map template calls it once.</summary>
    internal void Setup(ScrollView scrollView, RectTransform contentRect, RectTransform viewport, Map map, float scrollTime, float maxRooms)
    {
        _scrollView = scrollView;
        _contentRect = contentRect;
        _viewport = viewport;
        _map = map;
        _scrollTime = scrollTime;
        _maxRooms = maxRooms;
    }

    /// <summary>Cooperative task: builds the rooms from <paramref name="roomTemplate"/>, sizes the content and then lets the view scroll.</summary>
    public IEnumerator Initialize(Template roomTemplate, Action? unloadAddressables)
    {
        if (_scrollView is not null)
        {
            _scrollView.Enabled = false;
        }
        _autoScrolling = false;
        if (_map is null)
        {
            yield break;
        }
        yield return _map.Initialize(unloadAddressables);
        yield return _map.CreateRooms(roomTemplate, CenterAtRoom);
        if (_contentRect is not null && _map.MapAnchorRect is { } root)
        {
            var size = root.SizeDelta;
            _contentRect.SizeDelta = new Vector2(size.X, size.Y - CONTENT_INSET);
        }
        yield return null;
        if (_scrollView is not null)
        {
            _scrollView.Enabled = true;
        }
    }

    /// <summary>
    /// Without a room the content goes to the start at once; otherwise it glides until the room rests at
    /// <see cref="CENTER_HEIGHT"/>, never past the start. A glide already running is cut short first.
    /// </summary>
    public void CenterAtRoom(RectTransform? room)
    {
        if (_contentRect is null)
        {
            return;
        }
        if (room is null)
        {
            _contentRect.AnchoredPosition = Vector2.Zero;
            return;
        }
        if (_autoScrolling)
        {
            _scrollTween?.Kill();
            EndAutoScroll();
        }
        _autoScrolling = true;
        if (_scrollView is not null)
        {
            _scrollView.Vertical = false;
            _scrollView.StopMovement();
        }
        var target = MathF.Min(CENTER_HEIGHT - room.AnchoredPosition.Y, 0f);
        _scrollTween = Tweens.AnchorPosY(_contentRect, target, _scrollTime).SetEase(Ease.OutQuad).OnComplete(EndAutoScroll);
    }

    public void OnBeginDrag(PointerEvent pointer) => _map?.SetInteractable(false);

    public void OnEndDrag(PointerEvent pointer) => _map?.SetInteractable(true);

    private void EndAutoScroll()
    {
        _autoScrolling = false;
        if (_scrollView is not null)
        {
            _scrollView.Vertical = true;
            _scrollView.StopMovement();
        }
    }
}
