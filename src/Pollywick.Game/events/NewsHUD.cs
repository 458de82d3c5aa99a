/*
 * Runs the display as two cooperating tasks. ShowPushListIE opens the screen and, for each
 * request, ShowPushIE fills the view, shows it and waits until it has hidden. The hiding comes
 * from a second task, started by the close button or the news button: ClosePushIE deletes the
 * news, waits for the result event and hides the view. The tasks meet in _currentNewsUI, _break
 * and the delete flags, so _break must be settled before the view hides. The internal fields have
 * to be filled before Initialize, which puts everything in its hidden state.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The news screen: shows the held news one after another, each once; closing one deletes it on the backend, and
/// its button can close it, open the booster-time information or open the album. One display at a time. A button
/// look the screen does not have falls back to the first one; an album button without its room and pet flag does
/// nothing. Main thread only.
/// </summary>
public sealed class NewsHUD : BaseHUD
{
    public const string BREAK_LOG = "News BREAK";
    public const string ALBUM_PARAMS_LOG = "News: album button without its room and pet flag";
    public const float BG_ALPHA = 0.75f;

    internal Image? _fadeBackground;
    internal BaseButton? _closeButton;
    internal List<BaseNewsUI> _newsUIList = new();
    internal TextResources[] _textResources = [];
    /// <summary>
    /// Duration of the backdrop's fade-in; HideBg takes half of it, 0.175 at this value.
    /// </summary>
    internal float _deployTime = 0.35f;

    /// <summary>
    /// Set before each request is shown and cleared once its view has hidden; late button pictures
    /// find the shown view through Current.
    /// </summary>
    private BaseNewsUI? _currentNewsUI;
    private bool _bgIsShowing;
    /// <summary>
    /// Means that a result has arrived, good or bad; ClosePushIE clears it before deleting and then
    /// polls it.
    /// </summary>
    private bool _pushDeletedEnd;
    private bool _pushDeletedSuccess;
    /// <summary>
    /// Read by the list loop after a view has hidden: true ends the list, false moves on to the
    /// next news.
    /// </summary>
    private bool _break;

    public bool IsShowingNews { get; private set; }

    public BaseNewsUI? Current => _currentNewsUI;

    public BaseButton? CloseButton => _closeButton;

    /// <summary>The button look of a style: the style's own, else the first one (a style the screen does not have).</summary>
    public TextResources? Look(ButtonStyle style)
    {
        // With four looks, style value 2 gives the third look, while 4 or -1 gives the first; null
        // comes back only when there are no looks.
        var index = (int)style;
        if (index >= 0 && index < _textResources.Length)
        {
            return _textResources[index];
        }
        return _textResources.Length > 0 ? _textResources[0] : null;
    }

    /// <summary>Gives the view the button look of its news; run again when a look's picture arrives late.</summary>
    public void ApplyLook(BaseNewsUI view)
    {
        // Reads the request the view holds now, so SetRequest has to come first. A missing look
        // gives no picture, no material and the primary colour.
        var look = Look(view.NewsRequest?.buttonConfig?.style ?? ButtonStyle.Undefined);
        view.SetButtonResources(look?.sprite, look?.material, look?.flat ?? Theme.PRIMARY_BODY);
    }

    public override void Initialize()
    {
        _closeButton?.Initialize(false);
        if (_fadeBackground is not null)
        {
            // Transparent and disabled matches _bgIsShowing being false, the state from which
            // ShowBg starts its fade.
            _fadeBackground.Color = _fadeBackground.Color.WithAlpha(0f);
            _fadeBackground.Enabled = false;
        }
        foreach (var view in _newsUIList)
        {
            view.Initialize();
        }
        _currentNewsUI = null;
        _bgIsShowing = false;
        IsShowingNews = false;
        _break = _pushDeletedEnd = _pushDeletedSuccess = false;
        base.Initialize();
    }

    /// <summary>
    /// Clears what the previous list left behind; a _break still set would end the new list after
    /// its first request. IsShowingNews is left alone because ShowPushListIE has just set it.
    /// </summary>
    public void Reset()
    {
        foreach (var view in _newsUIList)
        {
            view.Reset();
        }
        _currentNewsUI = null;
        _break = _pushDeletedEnd = _pushDeletedSuccess = false;
    }

    /// <summary>Cooperative task: shows <paramref name="list"/> in order, each once, until a button stops the display.</summary>
    public IEnumerator ShowPushListIE(IReadOnlyList<NewsRequest> list)
    {
        var canvas = MainCanvas.instance;
        canvas.SetCanvasCamera();
        yield return PopupsManager.instance.WaitUntilIsNotShowingPopups();
        yield return canvas.Redeems.WaitUntilIsNotDoingRedeems();
        // Checked after both waits, since another display may have started during them. No yield
        // lies between this check and setting the flag, so two waiting tasks cannot both pass.
        if (IsShowingNews)
        {
            yield break;
        }
        IsShowingNews = true;
        Reset();
        Transform.SetAsLastSibling();
        yield return OpenIE();
        // Iterates over a copy: a successful delete removes the news from the held list while this
        // loop runs, and changing a list during its own enumeration throws.
        foreach (var request in list.ToList())
        {
            _currentNewsUI = _newsUIList.Count > 0 ? _newsUIList[0] : null;
            yield return ShowPushIE(_currentNewsUI, request);
            if (_break)
            {
                Log.Info(BREAK_LOG);
                break;
            }
        }
        yield return CloseIE();
        // Cleared only after the backdrop has faded and the screen has closed, so a display
        // requested during the fade still ends at the check above.
        IsShowingNews = false;
        yield return WaitUntilIsNotShowingNews();
    }

    public IEnumerator ShowPushIE(BaseNewsUI? view, NewsRequest request)
    {
        // Without a view or a downloaded picture the request is passed over: nothing is deleted,
        // and the loop goes on to the next one.
        if (view is null || request?.creativitySprite is null)
        {
            yield break;
        }
        if (!view.SetRequest(request))
        {
            Log.Info("Push data invalid");
            yield break;
        }
        view.SetAction(DoButtonAction);
        ApplyLook(view);
        yield return ShowBg();
        yield return view.Show();
        _closeButton?.SetInteractable(true);
        view.SetInteractable(true);
        // Nothing in this task hides the view; it waits here until ClosePushIE, running in the
        // button's task, has done so.
        yield return view.WaitUntilIsHide();
        _currentNewsUI = null;
    }

    /// <summary>The close button: deletes the current news, then hides it.</summary>
    public void CloseCurrentPush()
    {
        if (_currentNewsUI is not { IsShowing: true } view)
        {
            return;
        }
        // Disabled before the task starts, so a second press cannot begin another delete of the
        // same news.
        _closeButton?.SetInteractable(false);
        view.SetInteractable(false);
        StartTask(ClosePushIE(view));
    }

    public IEnumerator ClosePushIE(BaseNewsUI view)
    {
        _closeButton?.SetInteractable(false);
        _pushDeletedEnd = false;
        // Subscribed before the delete begins, because a news that is no longer held is reported
        // during the Delete call itself, before the wait loop is reached.
        NewsServices.onRequestDeleted += OnRequestDeleted;
        try
        {
            if (view.NewsRequest is { } request)
            {
                yield return GameManager.Instance.NewsServices.Delete(request);
            }
            else
            {
                // No delete will report for a view without a request, so the failure is reported
                // here; otherwise the loop below would not end.
                OnRequestDeleted(false);
            }
            while (!_pushDeletedEnd)
            {
                yield return null;
            }
        }
        finally
        {
            // The event is static: a handler left on it would keep this screen referenced and
            // react to later deletes. The finally block also covers a delete that throws.
            NewsServices.onRequestDeleted -= OnRequestDeleted;
        }
        // Reached after a failed delete too; the view hides while the news stays held.
        yield return view.Hide();
    }

    public void OnRequestDeleted(bool success)
    {
        _pushDeletedSuccess = success;
        _pushDeletedEnd = true;
    }

    /// <summary>Whether the last delete succeeded.</summary>
    public bool LastDeleteSucceeded => _pushDeletedSuccess;

    public void DoButtonAction(BaseNewsUI view) => StartTask(DoButtonActionIE(view));

    public IEnumerator DoButtonActionIE(BaseNewsUI view)
    {
        // Set before the first yield, so the list loop sees it as soon as the view hides. Only the
        // Close action takes it back, which lets the next news follow.
        _break = true;
        var config = view.NewsRequest?.buttonConfig;
        switch (config?.action)
        {
            case ButtonAction.Open_BoosterInfo:
                yield return ClosePushIE(view);
                MainCanvas.instance.OpenBoosterTimeInfo(0);
                break;
            case ButtonAction.Open_Album:
                if (config.actionParams is not { Count: >= 2 } args || string.IsNullOrEmpty(args[0]))
                {
                    Log.Info(ALBUM_PARAMS_LOG);
                    break;
                }
                // Text that is not a boolean counts as false: "True" opens with the pet, "1" or
                // "yes" without it.
                var openPet = bool.TryParse(args[1], out var pet) && pet;
                yield return ClosePushIE(view);
                MainCanvas.instance.OpenAlbum(args[0], openPet);
                break;
            case ButtonAction.Close:
                _break = false;
                yield return ClosePushIE(view);
                break;
        }
    }

    public override IEnumerator OpenIE(int aux = 0)
    {
        if (IsOpen)
        {
            yield break;
        }
        Open(aux);
        yield return null;
    }

    public override IEnumerator CloseIE()
    {
        if (!IsOpen)
        {
            yield break;
        }
        // The backdrop fades while the screen is still open; Close comes last.
        yield return HideBg();
        Close();
    }

    public IEnumerator ShowBg()
    {
        // Only the first news of a list fades the backdrop in; later ones find it showing and go
        // straight to their view.
        if (_bgIsShowing || _fadeBackground is null)
        {
            yield break;
        }
        _fadeBackground.Enabled = true;
        yield return Tweens.Fade(_fadeBackground, BG_ALPHA, _deployTime).WaitForCompletion();
        _bgIsShowing = true;
    }

    public IEnumerator HideBg()
    {
        if (!_bgIsShowing || _fadeBackground is null)
        {
            yield break;
        }
        yield return Tweens.Fade(_fadeBackground, 0f, _deployTime / 2f).WaitForCompletion();
        // Disabled only after the fade has ended, as disabling it earlier would cut the fade
        // short.
        _fadeBackground.Enabled = false;
        _bgIsShowing = false;
    }

    public IEnumerator WaitUntilIsNotShowingNews()
    {
        while (IsShowingNews || IsOpen)
        {
            yield return null;
        }
    }
}
