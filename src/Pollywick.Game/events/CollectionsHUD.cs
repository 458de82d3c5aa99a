using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The album screen, held by the main canvas: one room's page at a time (page 0 on the welcome page, the others on
/// the second page view), the paging buttons, and the previews of a picture, a page's rewards and a pet. It is set
/// up from the collections record after every reply and after a round summary added pictures; until the first set-up
/// it does not open. Main thread only.
/// </summary>
public sealed class CollectionsHUD : BaseHUD
{
    public const string WELCOME_TEXT = "In this Album you keep the pictures of each room. \nPlay in each room to win bags and complete the collections.\nWhen you get all the pictures of the room, a new Friend will be available to play with you!";
    public const string COMPLETED_TEXT = "Congratulations! You have unlocked this friend. Now you can play with her in every room";
    public const string PLAY_TEXT = "Play in this room to win the pictures.\nComplete the collection to meet a new friend.";
    public const string PAGE_SOUND = "fx_collections_change_page";
    public const float BUTTON_DELAY = 0.3f;

    private List<Page> _pagesData = new();
    private int _currentPage;
    public int _minPage;
    private int _maxPage = 3;

    public BaseButton? _closeButton;
    public BaseButton? _nextButton;
    public BaseButton? _previousButton;
    public AlbumPage? _welcomePage;
    public AlbumPage? _customPage;
    public AlbumPet? _pet;
    public AlbumPreview? _petPreview;
    public CardPreview? _cardPreview;
    public CollectionPreview? _collectionPreview;

    /// <summary>Hands the pet preview its pet; the builder sets it with the preview (which lives with the pets).</summary>
    public Action<AlbumItemData>? _setPetPreviewData;

    public bool IsInitialized { get; private set; }

    public int CurrentPage => _currentPage;

    public int MaxPage => _maxPage;

    public AlbumPreview? PetPreview => _petPreview;

    public CardPreview? CardPreview => _cardPreview;

    public CollectionPreview? CollectionPreview => _collectionPreview;

    public AlbumPage? WelcomePage => _welcomePage;

    public AlbumPage? CustomPage => _customPage;

    /// <summary>The page view that shows the current page.</summary>
    public AlbumPage? PageOnShow => _currentPage == 0 ? _welcomePage : _customPage;

    public BaseButton? CloseButtonComponent => _closeButton;

    public BaseButton? NextButton => _nextButton;

    public BaseButton? PreviousButton => _previousButton;

    public override void Initialize()
    {
        IsInitialized = false;
        _pet?.Initialize(PreviewPet);
        _currentPage = Prefs.GetInt(Constants.ALBUM_PAGE, 0);
        InitButton(_closeButton, CloseButton);
        InitButton(_nextButton, NextPageButton);
        InitButton(_previousButton, PreviousPageButton);
        _welcomePage?.Initialize(PreviewPet, PreviewCard);
        _customPage?.Initialize(PreviewPet, PreviewCard);
        foreach (var pet in new[] { _welcomePage?.Pet, _customPage?.Pet, _customPage?.LockPet })
        {
            if (pet is not null)
            {
                pet.onPromotionEnd = PromotionEnded;
            }
        }
        _welcomePage?.SetPageText(WELCOME_TEXT);
        _customPage?.SetPageText(string.Empty);
        var pets = GameManager.Instance.Pets;
        _pet?.SetProperties(new AlbumItemData(string.Empty, pets?.GetName(0) ?? string.Empty, new CollectionReward(0, 0, 0, 0), true));
        _cardPreview?.Initialize(this);
        _petPreview?.Initialize(this);
        _collectionPreview?.Initialize(this);
        _pagesData = GameManager.Instance.Collectables?.pages?.Where(p => p is not null).ToList() ?? new List<Page>();
        _maxPage = _pagesData.Count - 1;
        var lobby = GameManager.Instance.Lobby?.lobby;
        foreach (var page in _pagesData)
        {
            page.unlockLevel = lobby?.GetRoomLevel(page.linkedGame) ?? -1;
        }
        base.Initialize();
        IsInitialized = true;
    }

    /// <summary>
    /// Opens on page <paramref name="aux"/> (stored as the album's page) or, for a negative one, on the current page. A
    /// page beyond the last opens the last; with no page at all the album does not open.
    /// </summary>
    public override void Open(int aux = 0)
    {
        if (!IsInitialized || _pagesData.Count == 0)
        {
            return;
        }
        if (_isOpen)
        {
            PageOnShow?.Close();
        }
        if (aux >= 0)
        {
            Prefs.SetInt(Constants.ALBUM_PAGE, aux);
            _currentPage = aux;
        }
        _currentPage = Math.Clamp(_currentPage, Math.Max(0, _minPage), _maxPage);
        UpdatePage();
        base.Open(aux);
        AudioManager.Existing?.Play(PAGE_SOUND, false);
        _closeButton?.SetInteractable(true);
    }

    public void UpdatePage()
    {
        _nextButton?.SetActive(false);
        _previousButton?.SetActive(false);
        if (_pagesData.Count == 0)
        {
            return;
        }
        _currentPage = Math.Clamp(_currentPage, 0, _maxPage);
        var page = _pagesData[_currentPage];
        if (_currentPage == 0)
        {
            _welcomePage?.SetProperties(page);
            _welcomePage?.Open();
        }
        else
        {
            _customPage?.SetPageText(page.isCompleted ? COMPLETED_TEXT : PLAY_TEXT);
            _customPage?.SetProperties(page);
            _customPage?.Open();
        }
        var shown = _currentPage;
        MainCanvas.instance.StartTask(EnablePaging(shown));
        _previousButton?.SetActive(_currentPage > 0);
        _nextButton?.SetActive(_currentPage < _maxPage);
    }

    public void CloseButton()
    {
        PageOnShow?.Close();
        _closeButton?.SetInteractable(false);
        MainCanvas.instance.CloseAlbum();
    }

    public void NextPageButton() => Page(Math.Min(_maxPage, _currentPage + 1), _nextButton);

    public void PreviousPageButton() => Page(Math.Max(_minPage, _currentPage - 1), _previousButton);

    public void PreviewPet(AlbumItemData data, PreviewType type)
    {
        if (type == PreviewType.Collection)
        {
            _collectionPreview?.SetData(data);
            _collectionPreview?.Show();
        }
        else
        {
            _setPetPreviewData?.Invoke(data);
            _petPreview?.Show();
        }
        ShowCloseBtn(false);
    }

    public void PreviewCard(CollectableData data)
    {
        _cardPreview?.SetData(data);
        _cardPreview?.Show();
        ShowCloseBtn(false);
    }

    public void ShowCloseBtn(bool shown) => _closeButton?.SetActive(shown);

    public void OpenCurrentPagePetPreview() => PageOnShow?.ShowPetPreview();

    /// <summary>The promotion of a shown pet ended: its preview goes and the page is shown again without it.</summary>
    internal void PromotionEnded()
    {
        _petPreview?.Close();
        if (_isOpen)
        {
            UpdatePage();
        }
    }

    protected override void PopOut()
    {
        _cardPreview?.Close();
        _collectionPreview?.Close();
        _petPreview?.Close();
        base.PopOut();
    }

    private void Page(int page, BaseButton? pressed)
    {
        pressed?.SetInteractable(false);
        PageOnShow?.Close();
        _currentPage = page;
        AudioManager.Existing?.Play(PAGE_SOUND, false);
        UpdatePage();
    }

    private IEnumerator EnablePaging(int page)
    {
        _nextButton?.SetInteractable(false);
        _previousButton?.SetInteractable(false);
        yield return new WaitForSeconds(BUTTON_DELAY);
        // A page turned again meanwhile runs its own delay.
        if (!EngineObject.Alive(this) || page != _currentPage)
        {
            yield break;
        }
        _previousButton?.SetInteractable(page > 0);
        _nextButton?.SetInteractable(page < _maxPage);
    }

    private static void InitButton(BaseButton? button, Action action)
    {
        if (button is null)
        {
            return;
        }
        button.Initialize(false);
        button.ClearOnReleaseEvents();
        button.SetOnReleaseEvent(action);
    }
}
