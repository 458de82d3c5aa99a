using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The picture that covers the screen while a scene changes: the plain screen with the game's logo, or a room's
/// own background and logo. While it is up it takes every touch. Main thread only.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const float ROOM_FADE_TIME = 0.2f;
    public static readonly Vector2 LOGO_POSITION = new(0, 200);
    public static readonly Vector2 ROOM_LOGO_POSITION = new(0, 50);
    public static readonly Vector2 HIDDEN_LOGO_POSITION = new(0, 156);

    public Image? _screenImage;

    /// <summary>The pattern over the plain screen; its group fades it with its decoration.</summary>
    public CanvasGroup? _tiledImage;

    public float _fadeTime = 0.1f;
    public RectTransform? _logoRect;
    public Sprite? _bingoLogoSprite;

    /// <summary>Drawn in place of the logo image while no logo sprite is set.</summary>
    public GameObject? _logoTitle;

    public AddressableSprite? _backgroundAddressable;
    public AddressableSprite? _logoAddressable;

    private bool _isShowing;
    private bool _showRoom;
    private string _bingoID = string.Empty;

    public bool IsShowing => _isShowing;

    /// <summary>The next picture is a room's (set by <see cref="SetRoomBg"/>).</summary>
    public bool ShowsRoom => _showRoom && _bingoID.Length > 0;

    /// <summary>The room of the next picture; "" when none.</summary>
    public string BingoID => _bingoID;

    public void Initialize()
    {
        if (_screenImage is { } screen)
        {
            screen.Color = screen.Color.WithAlpha(0f);
            screen.Enabled = false;
            screen.RaycastTarget = false;
        }
        SetAlpha(_tiledImage, 0f);
        if (_backgroundAddressable?.Image is { } background)
        {
            background.Color = background.Color.WithAlpha(0f);
        }
        SetAlpha(_logoAddressable?.Group, 0f);
        SetLogoSprite(null);
        _isShowing = false;
        _showRoom = false;
        _bingoID = string.Empty;
        _backgroundAddressable?.Initialize();
        _logoAddressable?.Initialize();
        PlaceLogo(LOGO_POSITION);
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task: puts the picture up; ends at once when it is already up.</summary>
    public IEnumerator Show()
    {
        if (_isShowing)
        {
            yield break;
        }
        if (_screenImage is { } screen)
        {
            screen.Enabled = true;
            screen.RaycastTarget = true;
        }
        SetLogoSprite(_bingoLogoSprite);
        GameObject.SetActive(true);

        if (!ShowsRoom)
        {
            if (_screenImage is { } image)
            {
                yield return Tweens.Fade(image, 1f, _fadeTime).WaitForCompletion();
            }
            if (_tiledImage is { } tiled)
            {
                Tweens.Fade(tiled, 1f, _fadeTime / 2f);
            }
            FadeLogo(1f, _fadeTime);
        }
        else
        {
            if (_backgroundAddressable is { } background)
            {
                yield return background.LoadIE("background_" + _bingoID + "[background_" + _bingoID + "]", null);
            }
            if (_logoAddressable is { } logo)
            {
                yield return logo.LoadIE("biglogo[" + _bingoID + "]", null);
                SetLogoSprite(logo.Sprite);
            }
            if (_backgroundAddressable?.Image is { } backgroundImage)
            {
                Tweens.Fade(backgroundImage, 1f, ROOM_FADE_TIME);
            }
            yield return null;
            FadeLogo(1f, ROOM_FADE_TIME);
            yield return null;
            PlaceLogo(ROOM_LOGO_POSITION);
        }
        _isShowing = true;
    }

    /// <summary>Cooperative task: takes the picture down; ends at once when it is not up.</summary>
    public IEnumerator Hide()
    {
        if (!_isShowing)
        {
            yield break;
        }
        FadeLogo(0f, _fadeTime);
        if (ShowsRoom)
        {
            if (_backgroundAddressable?.Image is { } backgroundImage)
            {
                yield return Tweens.Fade(backgroundImage, 0f, _fadeTime).WaitForCompletion();
            }
            // The room's pictures are needed again only at the next room entry.
            _backgroundAddressable?.Unload();
            _logoAddressable?.Unload();
        }
        else
        {
            if (_tiledImage is { } tiled)
            {
                Tweens.Fade(tiled, 0f, _fadeTime / 2f);
            }
            if (_screenImage is { } image)
            {
                yield return Tweens.Fade(image, 0f, _fadeTime).WaitForCompletion();
            }
        }
        if (_screenImage is { } screen)
        {
            screen.Enabled = false;
            screen.RaycastTarget = false;
        }
        PlaceLogo(HIDDEN_LOGO_POSITION);
        _logoAddressable?.Image?.SetNativeSize();
        GameObject.SetActive(false);
        _showRoom = false;
        _isShowing = false;
        _bingoID = string.Empty;
    }

    /// <summary>Makes the next picture the room's own background and logo.</summary>
    public void SetRoomBg(string bingoID)
    {
        _showRoom = true;
        _bingoID = bingoID;
    }

    private void SetLogoSprite(Sprite? sprite)
    {
        if (_logoAddressable?.Image is { } logo)
        {
            logo.Sprite = sprite;
            logo.Enabled = sprite is not null;
        }
        // The drawn title stands in for a logo picture the template does not carry.
        _logoTitle?.SetActive(sprite is null);
    }

    private void FadeLogo(float alpha, float time)
    {
        if (_logoAddressable?.Group is { } group)
        {
            Tweens.Fade(group, alpha, time);
        }
    }

    private void PlaceLogo(Vector2 position)
    {
        if (_logoRect is not null)
        {
            _logoRect.AnchoredPosition = position;
        }
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }
}
