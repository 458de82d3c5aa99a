using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// One picture slot of an album page: the picture with its name once collected, an empty frame until then. The
/// slot's button hands the picture to the card preview. Main thread only.
/// </summary>
public sealed class AlbumPicture : Component
{
    public GameObject? _frameGO;
    public Image? _frameImage;
    public GameObject? _cardGO;
    public BaseButton? _button;
    public GameObject[] _zeals = [];
    public Label? _nameText;
    public string _addressable = string.Empty;
    public AddressableSprite? _cardAddressableSprite;
    private Action<CollectableData>? _collectablePreview;
    private CollectableData? _collectableData;

    /// <summary>Random source of the tilt and decorations; tests seed it.</summary>
    internal Func<int, int, int> RandomRange = (min, max) => System.Random.Shared.Next(min, max);

    public CollectableData? Data => _collectableData;

    public string Address => _addressable;

    public string ShownName => _nameText?.Text ?? string.Empty;

    public bool IsCollected => _collectableData is { isCollected: true };

    public void Initialize(Action<CollectableData> action)
    {
        _button?.Initialize(false);
        SetName(string.Empty);
        _cardGO?.SetActive(false);
        SetFrameImage(false);
        _frameGO?.SetActive(false);
        _cardAddressableSprite?.Initialize();
        if (_button is not null)
        {
            _button.ClearOnReleaseEvents();
            _button.SetOnReleaseEvent(ButtonAction);
        }
        _collectablePreview = action;
    }

    /// <summary>Shows <paramref name="data"/>: its name and picture when collected, the empty frame otherwise.</summary>
    public void SetProperties(CollectableData data)
    {
        SetName(string.Empty);
        _button?.SetInteractable(false);
        _cardGO?.SetActive(false);
        SetFrameImage(true);
        _collectableData = data;
        if (data.isCollected)
        {
            SetName(data.name);
            _button?.SetInteractable(true);
            _cardGO?.SetActive(true);
            SetFrameImage(false);
        }
        _addressable = CollectionsAddresses.Picture(data.bingoID, data.cardID);
        RandomZeals();
        _frameGO?.SetActive(true);
    }

    /// <summary>Each decoration shows with a chance of one half.</summary>
    public void RandomZeals()
    {
        foreach (var zeal in _zeals)
        {
            zeal.SetActive(RandomRange(0, 2) == 1);
        }
    }

    /// <summary>A collected picture is tilted a little at random and loaded; the frame shows either way, but a slot the page has no picture for stays empty.</summary>
    public void Show()
    {
        if (_collectableData is null)
        {
            return;
        }
        if (IsCollected)
        {
            _button?.SetInteractable(true);
            if (_cardGO is not null)
            {
                _cardGO.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, RandomRange(-5, 6));
                _cardGO.SetActive(true);
            }
            SetFrameImage(false);
            // An address built from backend ids that could leave the content's names is never asked for; a picture
            // shown again (the page refreshed in place) keeps what it holds, since a second load would wait for ever
            // behind it.
            if (_addressable.Length > 0 && _cardAddressableSprite is { } sprite
                && !(sprite.addressable == _addressable && (sprite.loaded || sprite.loading)))
            {
                sprite.LoadAndShow(_addressable, null);
            }
        }
        _frameGO?.SetActive(true);
    }

    public void Hide()
    {
        if (IsCollected)
        {
            _cardGO?.SetActive(false);
            _cardAddressableSprite?.UnloadAndHide();
            SetEmpty();
        }
    }

    public void SetEmpty()
    {
        _collectableData = null;
        SetName(string.Empty);
        _button?.SetInteractable(false);
        _cardGO?.SetActive(false);
        SetFrameImage(false);
        _frameGO?.SetActive(false);
    }

    /// <summary>The slot's button: the picture as shown goes to the preview.</summary>
    public void ButtonAction()
    {
        if (_collectableData is not { } data)
        {
            return;
        }
        data.sprite = _cardAddressableSprite?.Sprite;
        _collectablePreview?.Invoke(data);
    }

    // The empty frame with its mark, shown only for a picture not collected yet.
    private void SetFrameImage(bool shown)
    {
        if (_frameImage is not null)
        {
            _frameImage.Enabled = shown;
            _frameImage.GameObject.SetActive(shown);
        }
    }

    private void SetName(string text)
    {
        if (_nameText is not null)
        {
            _nameText.Text = text;
        }
    }
}
