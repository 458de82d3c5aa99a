/*
 * Animates a small pop-up message that rises, stays for a moment and fades. SetProperties stores
 * the level and the centring action; Show then puts every part back to its hidden start and runs
 * ShowIE as a task. Within it, completion callbacks lead from the body's fade to PopStar and on to
 * WriteLevel, beside the movement the task waits for. The _isShowing flag spans the whole run and
 * blocks a second start.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Lobby;

/// <summary>The message a closed room pops when it is clicked: the unlock level, or "?" for a room still to come.</summary>
public sealed class RoomModal : Component
{
    public const string SOON_TEXT = "Will be available very soon";
    public const string LOCKED_TEXT = "Unlock at Level";

    private Image? _bodyImage;
    private Image? _starImage;
    private Label? _infoText;
    private Label? _levelText;
    private RectTransform? _bodyRect;
    private RectTransform? _starRect;
    /// <summary>
    /// The body starts each showing at this height and rises to _finalPosY; Setup sets both.
    /// </summary>
    private float _iniPosY;
    private float _finalPosY = 150f;
    private float _visibleTime = 1.5f;
    private float _moveTime = 0.5f;
    private float _deployTime = 0.3f;
    /// <summary>
    /// Set by Show, cleared at the end of ShowIE or by SetProperties.
    /// </summary>
    private bool _isShowing;
    private int _levelRequired = -1;
    private Action? _centerAction;

    public bool IsShowing => _isShowing;

    public int LevelRequired => _levelRequired;

    public string InfoText => _infoText?.Text ?? string.Empty;

    public string LevelText => _levelText?.Text ?? string.Empty;

    /// <summary>Hands the modal its parts and the heights of its body; the template calls it once.</summary>
    internal void Setup(RectTransform bodyRect, Image bodyImage, Image starImage, Label infoText, Label levelText, float iniPosY, float finalPosY)
    {
        _bodyImage = bodyImage;
        _starImage = starImage;
        _infoText = infoText;
        _levelText = levelText;
        _bodyRect = bodyRect;
        _starRect = starImage.RectTransform;
        _iniPosY = iniPosY;
        _finalPosY = finalPosY;
    }

    public void Initialize()
    {
        ResetState();
        GameObject.SetActive(false);
    }

    /// <param name="level">The unlock level; below 0 for a room still to come.</param>
    /// <param name="centerAction">Run when the modal shows, so the map brings the room into view.</param>
    public void SetProperties(int level, Action? centerAction)
    {
        // Must be stored before ResetState, which picks the message by its sign. Room passes -1
        // for a room still to come, the unlock level for a locked one and 0 for an open one.
        _levelRequired = level;
        _centerAction = centerAction;
        _isShowing = false;
        ResetState();
        GameObject.SetActive(false);
    }

    /// <summary>Nothing while the modal is showing.</summary>
    public void Show()
    {
        if (_isShowing)
        {
            return;
        }
        _isShowing = true;
        // Resets before activating, so the last showing's end state is not seen.
        ResetState();
        GameObject.SetActive(true);
        StartTask(ShowIE());
    }

    /// <summary>
    /// Body and star shrink to nothing, and body and message also turn transparent. Each part may
    /// be missing and is then skipped.
    /// </summary>
    private void ResetState()
    {
        if (_bodyImage is not null)
        {
            _bodyImage.Color = _bodyImage.Color.WithAlpha(0f);
        }
        if (_starImage is not null)
        {
            _starImage.Color = Theme.UNTINTED;
        }
        if (_infoText is not null)
        {
            _infoText.Color = Theme.UNTINTED.WithAlpha(0f);
            _infoText.Text = _levelRequired < 0 ? SOON_TEXT : LOCKED_TEXT;
        }
        if (_levelText is not null)
        {
            // The level can keep its visible colour because its text stays empty until WriteLevel.
            _levelText.Color = Theme.TEXT_ON_DARK;
            _levelText.Text = string.Empty;
        }
        if (_bodyRect is not null)
        {
            _bodyRect.AnchoredPosition = new Vector2(0f, _iniPosY);
            _bodyRect.LocalScale = Vector3.Zero;
        }
        if (_starRect is not null)
        {
            _starRect.LocalScale = Vector3.Zero;
        }
    }

    private IEnumerator ShowIE()
    {
        // Called first, so the map is told to move while the message is still opening.
        _centerAction?.Invoke();
        if (_bodyRect is not null)
        {
            // These tweens run side by side and are not waited for. OutBack overshoots full size
            // briefly before settling.
            Tweens.Scale(_bodyRect, 1f, _deployTime * 2f).SetEase(Ease.OutBack);
        }
        if (_infoText is not null)
        {
            Tweens.Fade(_infoText, 1f, _deployTime);
        }
        if (_bodyImage is not null)
        {
            // With the default times the body is opaque after 0.3 seconds, the star is full size
            // at about 0.6, and only then is the level written.
            Tweens.Fade(_bodyImage, 1f, _deployTime).OnComplete(PopStar);
        }
        else
        {
            // With no body to fade, the star starts at once.
            PopStar();
        }
        if (_bodyRect is not null)
        {
            // The rise takes 0.5 seconds and the pause 1.5, so fading out begins after about 2
            // seconds.
            yield return Tweens.AnchorPosY(_bodyRect, _finalPosY, _moveTime).WaitForCompletion();
        }
        yield return new Engine.Tasks.WaitForSeconds(_visibleTime);
        Tween? bodyFade = null;
        if (_starImage is not null)
        {
            Tweens.Fade(_starImage, 0f, _deployTime);
        }
        if (_levelText is not null)
        {
            Tweens.Fade(_levelText, 0f, _deployTime);
        }
        if (_infoText is not null)
        {
            Tweens.Fade(_infoText, 0f, _deployTime);
        }
        if (_bodyImage is not null)
        {
            // All four fades last equally long, so waiting for this one covers the others.
            bodyFade = Tweens.Fade(_bodyImage, 0f, _deployTime);
        }
        if (bodyFade is not null)
        {
            yield return bodyFade.WaitForCompletion();
        }
        yield return null;
        // Only from here can Show start again. The object stays active, faded out, until
        // SetProperties or Initialize switches it off.
        _isShowing = false;
    }

    private void PopStar()
    {
        if (_starRect is null)
        {
            // Without a star there is no tween to wait for, so the level is written directly.
            WriteLevel();
            return;
        }
        Tweens.Scale(_starRect, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(WriteLevel);
    }

    private void WriteLevel()
    {
        if (_levelText is not null)
        {
            // The invariant culture keeps the digits independent of the player's system language.
            _levelText.Text = _levelRequired < 0 ? "?" : _levelRequired.ToString(CultureInfo.InvariantCulture);
        }
    }
}
