using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The previewed friend, large, with the button that chooses it: "X is ready" (dimmed, not pressable) for the
/// friend already chosen, else "Choose X". Main thread only.
/// </summary>
public sealed class BigPet : Component
{
    public const string READY_SUFFIX = " is ready";
    public const string CHOOSE_PREFIX = "Choose ";

    /// <summary>The caption's alpha while the previewed friend is the chosen one: 180 of 255.</summary>
    public const float READY_ALPHA = 180f / 255f;

    public AddressableSprite? _petAddressable;
    public ColorScaleButton? _changeFriendBtn;
    public Label? _changeFriendText;

    // Each preview asked for; an older one still on its way leaves the picture and the caption to the newest.
    private int _preview;

    /// <summary>The friend whose caption is shown; empty before the first preview.</summary>
    public string ShownName { get; private set; } = string.Empty;

    public void Initialize()
    {
        _petAddressable?.Initialize();
        _changeFriendBtn?.Initialize(false);
        if (_changeFriendText is not null)
        {
            _changeFriendText.Text = string.Empty;
        }
        ShownName = string.Empty;
    }

    /// <summary>
    /// Cooperative task: the picture of <paramref name="name"/> in place of the one shown, then the caption. Two
    /// previews asked in quick succession end with the later one's picture and caption.
    /// </summary>
    public IEnumerator SetBigPet(bool isSelected, string name)
    {
        var preview = ++_preview;
        if (_petAddressable is { } picture)
        {
            if (picture.loaded || picture.loading)
            {
                yield return picture.UnloadAndHideIE();
            }
            if (preview != _preview)
            {
                yield break;
            }
            if (!string.IsNullOrEmpty(name))
            {
                yield return picture.LoadAndShowIE(PictureAddress(name), null);
            }
            if (preview != _preview)
            {
                yield break;
            }
        }
        SetButtonState(isSelected, name);
    }

    /// <summary>The full picture of the friend named <paramref name="name"/>.</summary>
    public static string PictureAddress(string name) => "pet[" + name + "]";

    public void SetButtonState(bool isSelected, string name)
    {
        ShownName = name;
        if (_changeFriendText is not null)
        {
            _changeFriendText.Text = isSelected ? name + READY_SUFFIX : CHOOSE_PREFIX + name;
            _changeFriendText.Color = isSelected ? Theme.TEXT_ON_DARK.WithAlpha(READY_ALPHA) : Theme.TEXT_ON_DARK;
        }
        _changeFriendBtn?.SetInteractable(!isSelected);
    }

    public void SetButtonInteractable(bool interactable) => _changeFriendBtn?.SetInteractable(interactable);

    /// <summary>Gives the picture back; a preview still on its way is dropped.</summary>
    public void Unload()
    {
        _preview++;
        _petAddressable?.UnloadAndHide();
    }
}
