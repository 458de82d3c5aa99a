/*
 * Shows one winner in a pooled row and walks it down a list. SetInfo claims the row and fills in
 * name and picture, and each GoDown then slides it one step until it has passed the bottom, where
 * ResetWinner hides it and makes it free again. The avatar comes from the local table, the cache
 * or a download task, and that task is stopped whenever the row is reset or given another avatar.
 * Initialize must run first, since it supplies the list height that decides when a row has left.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>One row of the last winners: enters at the top, steps down with each newer winner, frees itself below the list.</summary>
public class BingoWinner : Component
{
    public const int MAX_NICKNAME = 10;
    public const string GUEST_PREFIX = "ZR-";

    internal Label? _nicknameText;

    /// <summary>Never written: the round gives every winner level 0.</summary>
    internal Label? _levelText;
    internal Image? _avatar;
    internal RectTransform? _rectTransform;

    protected float _offset = 5f;
    protected WinnerData? _data;
    protected float _containerHeight;
    /// <summary>
    /// Where the current step ends, not where the row is now; steps add up here even when a slide
    /// is cut short.
    /// </summary>
    protected float _nextPos;
    /// <summary>
    /// The last download started. It is not cleared when the task finishes, only by StopDownload.
    /// </summary>
    private GameTask? _download;

    public bool IsUsing { get; protected set; }

    public WinnerData? Data => _data;

    public float NextPos => _nextPos;

    private float Height => _rectTransform?.SizeDelta.Y ?? 0f;

    /// <summary>The nickname as the row shows it: whole up to 10 characters, else a guest's last 6 digits or the first 9 characters.</summary>
    public static string ShortNickname(string? nickname)
    {
        nickname ??= string.Empty;
        if (nickname.Length <= MAX_NICKNAME)
        {
            return nickname;
        }
        // Both cuts give 9 characters: "ZR-12345678" becomes "ZR-345678". The slices cannot run
        // out of range, because only names of 11 or more characters get here.
        return nickname.StartsWith(GUEST_PREFIX, StringComparison.Ordinal)
            ? GUEST_PREFIX + nickname[^6..]
            : nickname[..9];
    }

    public void Initialize(float containerHeight)
    {
        _containerHeight = containerHeight;
        _rectTransform ??= RectTransform;
        ResetWinner();
    }

    public void ResetWinner()
    {
        IsUsing = false;
        if (_rectTransform is not null)
        {
            Tweens.Kill(_rectTransform);
            _rectTransform.AnchoredPosition = Vector2.Zero;
        }
        // Half a gap above the top edge, so the first step lands half a gap below it: with height
        // 48, 2.5 - 53 = -50.5, which puts the row's top at -2.5.
        _nextPos = _offset / 2f;
        StopDownload();
        GameObject.SetActive(false);
    }

    public void SetInfo(WinnerData data)
    {
        IsUsing = true;
        // Activation must precede SetAvatar, which starts a download only on an active object;
        // _data must be set by then too, as it is passed along as the download's owner.
        GameObject.SetActive(true);
        _data = data;
        if (_nicknameText is not null)
        {
            _nicknameText.Text = ShortNickname(data.nickname);
        }
        // Replaces the previous winner's picture at once, so a reused row does not show it while
        // the new one loads.
        SetAvatarSprite(Avatars.instance?.GetFacebookDefaultAvatar());
        SetAvatar(data.avatarId, data.urlAvatar);
    }

    public void SetAvatar(int id, string? url)
    {
        StopDownload();
        var avatars = Avatars.instance;
        if (id != (int)Avatars.AvatarIds.Facebook)
        {
            SetAvatarSprite(avatars?.GetAvatar(id));
            return;
        }
        if (string.IsNullOrEmpty(url))
        {
            SetAvatarSprite(avatars?.GetRandomAvatar());
            return;
        }
        // Another player's address, relayed by the server: only plain web addresses are fetched.
        if (!App.IsWebUrl(url) || url.Any(char.IsControl))
        {
            SetAvatarSprite(avatars?.GetFacebookDefaultAvatar());
            return;
        }
        if (GameObject.ActiveInHierarchy)
        {
            _download = StartTask(Download(url, _data));
        }
    }

    public void GoDown()
    {
        if (!IsUsing || _rectTransform is null)
        {
            return;
        }
        Tweens.Kill(_rectTransform);
        _nextPos -= Height + _offset;
        // Captured per step, so the completion tests the position this slide was heading for. With
        // a list height of 200 and rows of 48 the limit is -248: the fourth step ends at -209.5
        // and stays, the fifth at -262.5 frees the row.
        var target = _nextPos;
        Tweens.AnchorPosY(_rectTransform, target, 0.5f).OnComplete(() =>
        {
            if (target < -(_containerHeight + Height))
            {
                ResetWinner();
            }
        });
    }

    private IEnumerator Download(string url, WinnerData? owner)
    {
        var key = AvatarCache.KeyOf(url);
        var picture = AvatarCache.Load(key);
        if (picture is null)
        {
            // Fetched without the download's own caching: only a picture of avatar size is kept.
            yield return Utils.DownloadImage(url, s => picture = s, string.Empty);
            if (picture is not null)
            {
                AvatarCache.Save(picture, key);
            }
        }
        // The row may have been given to another winner during the wait; a picture is applied only
        // while its owner is still the one shown.
        if (!ReferenceEquals(owner, _data))
        {
            yield break;
        }
        SetAvatarSprite(picture ?? Avatars.instance?.GetFacebookDefaultAvatar());
    }

    /// <summary>Null (no avatar table) keeps the picture the row was built with.</summary>
    private void SetAvatarSprite(Sprite? sprite)
    {
        if (_avatar is null || sprite is null)
        {
            return;
        }
        _avatar.Sprite = sprite;
        _avatar.Color = Theme.UNTINTED;
    }

    private void StopDownload()
    {
        if (_download is not null)
        {
            StopTask(_download);
            _download = null;
        }
    }
}
