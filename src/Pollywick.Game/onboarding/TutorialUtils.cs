using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The one tutorial overlay of the main canvas: the dimming with its holes (<see cref="ScreenMask"/>), the speech
/// bubble (<see cref="Dialog"/>) and a full-screen tap button (<see cref="ScreenButton"/>) that waits for a tap.
/// Touches meet, from the top: the bubble's own button, the tap button while it is shown, the holes shown as
/// blocking, the dimming (which lets them through its holes once fully shown), then the screens below. Main
/// thread only; the waits run on their callers' components.
/// </summary>
public class TutorialUtils : Component
{
    /// <summary>Frames <see cref="PrepareIE"/> waits at most for the hole shapes.</summary>
    public const int ART_WAIT_FRAMES = 30;

    private Canvas? _canvas;
    private ScreenMask? _screenMask;
    private DialogSystem? _dialog;
    private BaseButton? _screenButton;

    /// <summary>The tap button has been released since the current wait began.</summary>
    public bool pressed;

    /// <summary>A rounded hole shape whose edge fades out, so the dimming ends softly around a widget; null until loaded.</summary>
    public Sprite? softHoleSprite;

    /// <summary>A round hole shape with the same soft edge; null until loaded.</summary>
    public Sprite? circleHoleSprite;

    /// <summary>The picture a hole's soft rounded frame is cut from (<see cref="HoleRim"/>); null until loaded.</summary>
    public Sprite? rimHoleSprite;

    /// <summary>The dimming and its holes; reaching for it asks for the overlay's pictures (see <see cref="PrepareArt"/>).</summary>
    public ScreenMask ScreenMask
    {
        get
        {
            PrepareArt();
            return _screenMask ?? throw new InvalidOperationException("The tutorial overlay is not built.");
        }
    }

    /// <summary>The speech bubble; reaching for it asks for the overlay's pictures.</summary>
    public DialogSystem Dialog
    {
        get
        {
            PrepareArt();
            return _dialog ?? throw new InvalidOperationException("The tutorial overlay is not built.");
        }
    }

    public BaseButton ScreenButton => _screenButton ?? throw new InvalidOperationException("The tutorial overlay is not built.");

    public Canvas? Canvas => _canvas;

    public bool IsInitialized { get; private set; }

    // The pictures the layout asked for, kept back until a tutorial first uses the overlay.
    private List<(GameObject Owner, string Address, Action<Sprite> Apply)>? _art;

    internal void KeepArt(List<(GameObject Owner, string Address, Action<Sprite> Apply)> art) => _art = art;

    /// <summary>Asks for the overlay's pictures the first time a tutorial uses it; nothing after that.</summary>
    public void PrepareArt()
    {
        if (_art is { } art)
        {
            _art = null;
            UiKit.LoadAll(art);
        }
    }

    /// <summary>
    /// Cooperative task: asks for the pictures and gives the hole shapes a few frames to arrive, so that the first
    /// holes already have their soft edge; without them a hole is cut as its plain rectangle.
    /// </summary>
    public IEnumerator PrepareIE()
    {
        PrepareArt();
        for (var i = 0; i < ART_WAIT_FRAMES && (softHoleSprite is null || circleHoleSprite is null || rimHoleSprite is null); i++)
        {
            yield return null;
        }
    }

    public void Bind(ScreenMask screenMask, DialogSystem dialog, BaseButton screenButton)
    {
        _screenMask = screenMask;
        _dialog = dialog;
        _screenButton = screenButton;
    }

    public void Initialize()
    {
        _canvas = GetComponent<Canvas>();
        if (_screenButton is not null)
        {
            _screenButton.Initialize(false);
            _screenButton.ClearOnReleaseEvents();
            _screenButton.SetOnReleaseEvent(ScreenPressed);
        }
        _dialog?.Initialize();
        _screenMask?.Initialize();
        _screenButton?.SetActive(false);
        GameObject.SetActive(true);
        IsInitialized = true;
    }

    /// <summary>
    /// Cooperative task: ends at the next release of the tap button after it began (a tap made before does not
    /// count). The button is shown for the wait when it was hidden and hidden again after; one already shown stays.
    /// </summary>
    public virtual IEnumerator WaitUntilScreenIsPressed()
    {
        PrepareArt();
        var button = ScreenButton;
        var wasActive = button.GameObject.ActiveSelf;
        if (!wasActive)
        {
            button.SetActive(true);
        }
        pressed = false;
        button.SetInteractable(true);
        while (!pressed)
        {
            yield return null;
        }
        button.SetInteractable(false);
        pressed = false;
        if (!wasActive)
        {
            button.SetActive(false);
        }
    }

    public void ScreenPressed() => pressed = true;

    /// <summary>Shows or hides the tap button; while shown it takes every touch outside the bubble's button.</summary>
    public void SetScreenButtonActive(bool active) => _screenButton?.SetActive(active);

    /// <summary>Cooperative task: the bubble sized, placed with its side tail on the left or right, and given the text.</summary>
    public IEnumerator SetDialog(Vector2 position, Vector2 size, string text, bool left)
    {
        PrepareArt();
        var dialog = Dialog;
        dialog.SetSize(size);
        dialog.SetPosition(position, left);
        yield return dialog.ChangeTextIE(text);
    }

    /// <summary>Cooperative task: as <see cref="SetDialog"/> with the bottom (true) or top tail.</summary>
    public IEnumerator SetDialogYAxis(Vector2 position, Vector2 size, string text, bool bottom)
    {
        PrepareArt();
        var dialog = Dialog;
        dialog.SetSize(size);
        dialog.SetPositionYAxis(position, bottom);
        yield return dialog.ChangeTextIE(text);
    }

    public void SetSorting(string layerName, int orderInLayer)
    {
        var canvas = _canvas ?? GetComponent<Canvas>();
        canvas?.SetSorting(layerName, orderInLayer);
    }
}
