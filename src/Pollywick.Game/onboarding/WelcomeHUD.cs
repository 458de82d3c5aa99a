using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The lobby's welcome walkthrough for a player fresh from the onboarding: the guide greets from the right in three
/// lines, each waiting for a tap, then from the left points at the recurring free gift under a round hole and waits
/// for its press; then step 7 is reported so it shows once. When the gift cannot be pressed (its widget is hidden
/// after a failed fetch, or holds no gift) the last line waits for a tap instead, so the lobby's start never stalls
/// behind a button nobody can reach. The guides sit on a canvas of their own above the dimming. Main thread only;
/// the walkthrough runs on the lobby canvas.
/// </summary>
public sealed class WelcomeHUD : Component
{
    public const string GUIDE_ADDRESS = "animation/Sir Zodev/Sir Zodev";
    public const string GUIDE_ANIMATION = "fb_idle";
    public const int FONT_SIZE = 50;
    public const float GUIDE_UP_Y = 280f;
    public const float GUIDE_WAIT = 0.8f;

    /// <summary>Above the tutorial overlay, which the guides stand in front of.</summary>
    public const int SORTING_ORDER = 0;

    public static readonly Vector2 GUIDE_SIZE = new(460f, 460f);
    public static readonly Vector2 LEFT_GUIDE_AT = new(-580f, 0f);
    public static readonly Vector2 RIGHT_GUIDE_AT = new(650f, 0f);
    public static readonly Vector2 RECURRING_HOLE_AT = new(847f, -302f);
    public static readonly Vector2 RECURRING_HOLE_SIZE = new(765.2f, 765.2f);
    public static readonly Vector2 RECURRING_OFFSET = new(0.25f, 0.25f);

    /// <summary>The greeting lines in order: where, how large, and the text key; each has its tail on the right.</summary>
    public static readonly (Vector2 Position, Vector2 Size, string Key)[] GREETINGS =
    [
        (new Vector2(-25f, -115f), new Vector2(600f, 150f), "OB_07_00"),
        (new Vector2(-250f, -110f), new Vector2(1000f, 150f), "OB_07_01"),
        (new Vector2(-80f, -100f), new Vector2(700f, 150f), "OB_07_02"),
    ];

    public static readonly (Vector2 Position, Vector2 Size, string Key) GIFT_LINE = (new Vector2(315f, 0f), new Vector2(1100f, 200f), "OB_07_03");

    private AddressableSpine? _LSkeleton;
    private AddressableSpine? _RSkeleton;
    private Sprite? _circleMaskSprite;
    private TutorialUtils? _utils;
    private IRecurringButton? _recurring;
    private float _deployTime = 0.2f;
    private bool _recurringPressed;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the walkthrough ran.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The last line waited for a tap because the gift could not be pressed.</summary>
    public bool FellBackToTap { get; private set; }

    public AddressableSpine? LeftGuide => _LSkeleton;

    public AddressableSpine? RightGuide => _RSkeleton;

    /// <summary>The gift button the last line points at; none (the lobby without the widget) falls back to a tap.</summary>
    public void BindRecurring(IRecurringButton? recurring) => _recurring = recurring;

    /// <summary>The guides' canvas and the two guides; the lobby scene calls it once when it builds the walkthrough.</summary>
    public void BuildView()
    {
        var canvas = GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.ONBOARDING, SORTING_ORDER);
        _LSkeleton = Guide("LeftGuide");
        _RSkeleton = Guide("RightGuide");
    }

    /// <summary>Prepares both guides, takes the main canvas's overlay and deactivates the walkthrough.</summary>
    public void Initialize()
    {
        _LSkeleton?.Initialize();
        _RSkeleton?.Initialize();
        _utils = MainCanvas.instance.Tutorial;
        IsInitialized = true;
        GameObject.SetActive(false);
    }

    public void RecurringPressed()
    {
        _recurringPressed = true;
        if (_recurring is not null)
        {
            _recurring.Pressed -= RecurringPressed;
        }
    }

    public IEnumerator WaitUntilRecurringIsPressed()
    {
        while (!_recurringPressed)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: the walkthrough, from the greeting to the report of step 7.</summary>
    public IEnumerator ShowWelcome()
    {
        ShowCount++;
        FellBackToTap = false;
        var utils = _utils ??= MainCanvas.instance.Tutorial;
        yield return utils.PrepareIE();
        _circleMaskSprite ??= utils.circleHoleSprite;
        var mask = utils.ScreenMask;
        var dialog = utils.Dialog;
        var recurring = _recurring;
        _recurringPressed = false;
        if (recurring is not null)
        {
            recurring.Pressed -= RecurringPressed;
            recurring.Pressed += RecurringPressed;
        }
        yield return mask.HideAll();

        var hole = mask.GetFreeUnmask();
        hole.SetProperties(new UnmaskProperties(RECURRING_HOLE_AT, RECURRING_HOLE_SIZE, _circleMaskSprite));
        if (recurring is not null)
        {
            hole.SetWorldPosition(recurring.WorldPosition + RECURRING_OFFSET);
        }
        Mirror(_LSkeleton, true);
        Mirror(_RSkeleton, false);
        if (_LSkeleton is not null)
        {
            yield return _LSkeleton.LoadAndPlayIE(GUIDE_ADDRESS, GUIDE_ANIMATION, true, null);
        }
        if (_RSkeleton is not null)
        {
            yield return _RSkeleton.LoadAndPlayIE(GUIDE_ADDRESS, GUIDE_ANIMATION, true, null);
        }

        Place(_LSkeleton, LEFT_GUIDE_AT);
        Place(_RSkeleton, RIGHT_GUIDE_AT);
        GameObject.SetActive(true);
        utils.SetScreenButtonActive(true);
        yield return mask.ShowIE();

        yield return Move(_RSkeleton, 1f, GUIDE_UP_Y, Ease.OutBack);
        dialog.SetTextRectSize(Vector2.Zero);
        dialog.SetFontSize(FONT_SIZE);
        foreach (var (position, size, key) in GREETINGS)
        {
            yield return utils.SetDialog(position, size, TextManager.GetMessage(key), left: false);
            yield return utils.WaitUntilScreenIsPressed();
            yield return dialog.HideIE();
        }
        yield return Move(_RSkeleton, 0f, 0f, Ease.InBack);
        yield return Move(_LSkeleton, 1f, GUIDE_UP_Y, Ease.OutBack);

        // The gift can be pressed only when its widget is there with a gift; otherwise a tap ends the line.
        var pressable = recurring is { CanBePressed: true };
        FellBackToTap = !pressable;
        if (pressable)
        {
            // No spotlight on a widget that is not there.
            hole.Show(true);
            utils.SetScreenButtonActive(false);
        }
        yield return utils.SetDialog(GIFT_LINE.Position, GIFT_LINE.Size, TextManager.GetMessage(GIFT_LINE.Key), left: true);
        if (pressable)
        {
            hole.SetBlockRaycast(false);
            yield return WaitUntilRecurringIsPressed();
        }
        else
        {
            yield return utils.WaitUntilScreenIsPressed();
        }
        if (recurring is not null)
        {
            recurring.Pressed -= RecurringPressed;
        }

        MoveTween(_LSkeleton, 0f, 0f, Ease.InBack);
        yield return dialog.HideIE();
        if (pressable)
        {
            yield return hole.HideIE();
        }
        yield return mask.HideIE();

        utils.SetScreenButtonActive(false);
        _LSkeleton?.Unload();
        _RSkeleton?.Unload();
        hole.SetFree();
        TutorialSteps.ReportDone(OnboardingResponse.LOBBY_WELCOME);
        GameObject.SetActive(false);
    }

    private AddressableSpine Guide(string name)
    {
        var node = UiNodes.Place(UiNodes.Child(GameObject, name), new Vector2(0.5f, 0f), Vector2.Zero, GUIDE_SIZE);
        var view = node.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var spine = node.AddComponent<AddressableSpine>();
        spine.graphic = view;
        return spine;
    }

    private static void Mirror(AddressableSpine? guide, bool mirrored)
    {
        if (guide?.Rect is { } rect)
        {
            var scale = rect.LocalScale;
            rect.LocalScale = new Vector3(mirrored ? -Math.Abs(scale.X) : Math.Abs(scale.X), scale.Y, scale.Z);
        }
    }

    private static void Place(AddressableSpine? guide, Vector2 at)
    {
        if (guide?.Skeleton is { } view)
        {
            view.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (guide?.Rect is { } rect)
        {
            rect.AnchoredPosition = at;
        }
    }

    /// <summary>The guide fades to <paramref name="alpha"/> while it moves to <paramref name="y"/>; waits for the move.</summary>
    private Tween? MoveTween(AddressableSpine? guide, float alpha, float y, Ease ease)
    {
        if (guide?.Rect is not { } rect)
        {
            return null;
        }
        if (guide.Skeleton is { } view)
        {
            Tweens.Fade(view, alpha, _deployTime);
        }
        return Tweens.AnchorPosY(rect, y, _deployTime).SetEase(ease);
    }

    private IEnumerator Move(AddressableSpine? guide, float alpha, float y, Ease ease)
    {
        if (MoveTween(guide, alpha, y, ease) is { } move)
        {
            yield return move.WaitForElapsed(GUIDE_WAIT);
        }
    }
}
