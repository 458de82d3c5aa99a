/*
 * Shows a pet with its name, or hides its identity, and reports presses through the preview
 * callback. Initialize wires the buttons, SetProperties then decides between known and unknown and
 * brings the picture in, and Close drops the picture and returns to default data. While a promoted
 * pet is shown, the slot listens to static live-event signals that update its countdown and end
 * the promotion. The subscription flag and the promotion flag are kept apart, and both are cleared
 * when the promotion ends or the slot closes.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// A pet slot of the album: the pet a page gives, shown as a black silhouette with "????" until it is won (or while
/// the live events promote it, with the promotion's time left). Pressing it opens the pet or the page's rewards.
/// Main thread only.
/// </summary>
public sealed class AlbumPet : Component
{
    public const string UNKNOWN_NAME = "????";
    public const float FADE_TIME = 0.2f;

    public BaseButton? _button;
    public BaseButton? _infoButton;
    public AddressableSprite? _petAddressable;
    public Label? _nameText;
    public GameObject? _promoCounterGO;
    public Label? _promoCounterText;
    private Action<AlbumItemData, PreviewType>? _previewAction;
    /// <summary>
    /// Never null before the first SetProperties, so a press or an id comparison always has an
    /// entry to read.
    /// </summary>
    private AlbumItemData _data = DefaultData();
    private bool _isPromoPet;
    private bool _isInitialized;
    /// <summary>
    /// True while the handlers are on the static events; keeps them from being added twice.
    /// </summary>
    private bool _subscribed;

    /// <summary>Runs when the promotion of the shown pet ends, after the slot dropped it (the album refreshes its page).</summary>
    public Action? onPromotionEnd;

    public bool IsPromoPet => _isPromoPet;

    public AlbumItemData Data => _data;

    public string ShownName => _nameText?.Text ?? string.Empty;

    public bool InfoShown => _infoButton is { } info && info.GameObject.ActiveSelf;

    public string PromoText => _promoCounterText?.Text ?? string.Empty;

    public bool PromoShown => _promoCounterGO is { } counter && counter.ActiveSelf;

    public static AlbumItemData DefaultData() => new("default", "default", new CollectionReward(-1, 0, 0, 0), false);

    /// <summary>Once only: default data, no counter, both buttons inert, "????".</summary>
    public void Initialize(Action<AlbumItemData, PreviewType> previewAction)
    {
        // Stored ahead of the guard, so a later call still replaces the callback although the rest
        // runs only once.
        _previewAction = previewAction;
        if (_isInitialized)
        {
            return;
        }
        _isInitialized = true;
        _data = DefaultData();
        _promoCounterGO?.SetActive(false);
        SetText(_promoCounterText, string.Empty);
        if (_button is not null)
        {
            _button.Initialize(false);
            // Handlers are cleared first so that a release runs this slot's action alone.
            _button.ClearOnReleaseEvents();
            _button.SetOnReleaseEvent(ButtonAction);
        }
        if (_infoButton is not null)
        {
            _infoButton.Initialize(false);
            _infoButton.ClearOnReleaseEvents();
            _infoButton.SetOnReleaseEvent(ButtonInfo);
        }
        _petAddressable?.Initialize();
        SetText(_nameText, UNKNOWN_NAME);
    }

    /// <summary>
    /// Decides how the pet looks, then brings its picture in from transparent. Won or promoted pets
    /// get their own colours and name; others get the silhouette tint, "????" and the info button.
    /// </summary>
    public void SetProperties(AlbumItemData data)
    {
        // Read before the data is replaced. Only a picture that has finished loading may be
        // reused; the same id with a load still under way goes through Replace again.
        var samePet = data.id == _data.id && _petAddressable is { loaded: true };
        _data = data;
        // Promotion is worked out afresh on every call, so nothing carries over from the pet shown
        // before.
        _isPromoPet = false;
        _promoCounterGO?.SetActive(false);
        var promo = LiveOpsManager.Existing?.PromoPet;
        if (promo is not null && promo.IsThisPetPromoted(data.id))
        {
            SetText(_promoCounterText, promo.TimeString);
            _promoCounterGO?.SetActive(true);
            SubscribeEvents();
            _isPromoPet = true;
        }
        var image = _petAddressable?.Image;
        if (data.isAvailable || _isPromoPet)
        {
            // Alpha 0 hides the picture until a fade raises it to 1; without that fade it stays
            // invisible, as when the pet has no address.
            SetImage(image, Theme.UNTINTED.WithAlpha(0f));
            SetText(_nameText, data.name);
            ShowInfo(false);
        }
        else
        {
            ShowInfo(true);
            SetImage(image, ThemeAlbum.SILHOUETTE.WithAlpha(0f));
            SetText(_nameText, UNKNOWN_NAME);
        }
        if (samePet && image is not null)
        {
            Tweens.Fade(image, 1f, FADE_TIME);
        }
        else if (_petAddressable is { } pet && CollectionsAddresses.Pet(data.name) is { Length: > 0 } address)
        {
            // Loading spans several frames, so it runs as a task of the game manager while this
            // method goes on and returns.
            GameManager.Instance.StartTask(Replace(pet, address, image));
        }
        if (image is not null)
        {
            // Undoes the disabling done by Close; the image is still transparent here unless the
            // fade has begun.
            image.Enabled = true;
        }
        _button?.SetInteractable(true);
    }

    /// <summary>An unknown pet opens the page's rewards; a won or promoted one the pet itself.</summary>
    public void ButtonAction() =>
        _previewAction?.Invoke(_data, !_data.isAvailable && !_isPromoPet ? PreviewType.Collection : PreviewType.Pet);

    public void ButtonInfo() => _previewAction?.Invoke(_data, PreviewType.Collection);

    public void SubscribeEvents()
    {
        // Adding the handlers a second time would run them twice for each signal.
        if (_subscribed)
        {
            return;
        }
        _subscribed = true;
        LiveOpBase.onTimeLeftUpdate += UpdateTime;
        LiveOpBase.onTimeLeftEnd += TimeEnd;
    }

    /// <summary>
    /// May be called without a subscription, since removing a handler that is not attached does
    /// nothing.
    /// </summary>
    public void UnsubscribeEvents()
    {
        _subscribed = false;
        LiveOpBase.onTimeLeftUpdate -= UpdateTime;
        LiveOpBase.onTimeLeftEnd -= TimeEnd;
    }

    public void UpdateTime()
    {
        if (LiveOpsManager.Existing?.PromoPet is { } promo)
        {
            SetText(_promoCounterText, promo.TimeString);
        }
    }

    /// <summary>
    /// The flag and the handlers are cleared before the callback, so a listener that refreshes the
    /// page can call SetProperties and subscribe again without having that undone here. Name and
    /// picture stay as they are until such a refresh.
    /// </summary>
    public void TimeEnd()
    {
        _isPromoPet = false;
        _promoCounterGO?.SetActive(false);
        UnsubscribeEvents();
        onPromotionEnd?.Invoke();
    }

    public void Close()
    {
        if (_petAddressable is { } pet)
        {
            if (pet.Image is { } image)
            {
                // Switched off before the unload, so the image is not drawn while its sprite goes
                // away.
                image.Enabled = false;
            }
            pet.Unload();
        }
        // Forgets the pet, so the next SetProperties is not compared with the one just closed.
        _data = DefaultData();
        if (_isPromoPet || _subscribed)
        {
            UnsubscribeEvents();
        }
        _isPromoPet = false;
    }

    /// <summary>
    /// The events are static and would otherwise keep a destroyed slot referenced and go on calling
    /// it.
    /// </summary>
    protected override void OnDestroy() => UnsubscribeEvents();

    private void ShowInfo(bool shown)
    {
        if (_infoButton is not null)
        {
            _infoButton.SetInteractable(shown);
            _infoButton.GameObject.SetActive(shown);
        }
    }

    /// <summary>
    /// Swaps the picture in order: unload what is loaded or loading, load the new address, then
    /// fade in over 0.2 seconds.
    /// </summary>
    private static System.Collections.IEnumerator Replace(AddressableSprite picture, string address, Image? image)
    {
        if (picture.loaded || picture.loading)
        {
            yield return picture.UnloadIE();
        }
        yield return picture.LoadIE(address, null);
        // The image may have been destroyed during the load, and a load that brought no picture
        // must not fade in an empty image.
        if (image is not null && EngineObject.Alive(image) && picture.loaded)
        {
            yield return Tweens.Fade(image, 1f, FADE_TIME).WaitForCompletion();
        }
    }

    private static void SetImage(Image? image, Color color)
    {
        if (image is not null)
        {
            // A fade still running would overwrite the alpha of the colour set next.
            Tweens.Kill(image);
            image.Color = color;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
