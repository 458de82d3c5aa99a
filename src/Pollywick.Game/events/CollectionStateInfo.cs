using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The album badge on a lobby room: pictures owned out of the page's total, and a button to the album.</summary>
public sealed class CollectionStateInfo : Component
{
    private BaseButton? _button;
    private Label? _text;
    private GameObject? _normalIcon;
    private GameObject? _completedIcon;

    public string Text => _text?.Text ?? string.Empty;

    public bool IsShowing => GameObject.ActiveSelf;

    public bool IsInteractable => _button?.IsInteractable ?? false;

    /// <summary>Hands the badge its parts; the room template calls it once.</summary>
    internal void Setup(BaseButton button, Label text, GameObject normalIcon, GameObject? completedIcon)
    {
        _button = button;
        _text = text;
        _normalIcon = normalIcon;
        _completedIcon = completedIcon;
    }

    /// <summary>Cooperative task: button set up but inert until the room makes it live, normal icon, empty text, hidden; ends one frame later.</summary>
    public IEnumerator Initialize()
    {
        _button?.Initialize(false);
        SetIcon(completed: false);
        if (_text is not null)
        {
            _text.Text = string.Empty;
        }
        GameObject.SetActive(false);
        yield return null;
    }

    /// <summary>Writes "{quantity}/{total}"; the completed icon shows when the page is full.</summary>
    public void SetInfo(int quantity, int total)
    {
        if (_text is not null)
        {
            _text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", quantity, total);
        }
        SetIcon(quantity == total);
    }

    public void SetButtonAction(Action action)
    {
        if (_button is null)
        {
            return;
        }
        _button.ClearOnReleaseEvents();
        _button.SetOnReleaseEvent(action);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SetInteractable(bool interactable) => _button?.SetInteractable(interactable);

    private void SetIcon(bool completed)
    {
        _normalIcon?.SetActive(!completed || _completedIcon is null);
        _completedIcon?.SetActive(completed);
    }
}
