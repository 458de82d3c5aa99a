/*
 * Runs the pet booster tutorial by keeping a tutorial page and an optional booster panel on the
 * same pet. The panel should be bound before Initialize, which sets it up along with the pages and
 * goes back to the first page. One of the two info setters then writes the current page's texts
 * and passes the pet's id to the panel. Open and Close show and hide the panel together with the
 * screen.
 */
using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The pet booster tutorial: a page about a pet's super power beside the booster panel, for a pet just unlocked or
/// for the pet picker. The pet's name goes into its line as plain text.
/// </summary>
public class PugBoosterTutorialHUD : BaseTutorialHUD
{
    public const string _petSelectorDesc = "Great news! Now, we all have a unique Super Power that will help you when you play";
    public const string _petUnlockedDesc = "Watch this! {0} has a Super Power different from mine";
    public const string _petUnlockedButtonText = "Got it!";
    public const string _petSelectorButtonText = "Got it!";

    protected IBoosterInfo? _boosterInfo;

    public bool IsPetSelector { get; private set; }

    public void BindBoosterInfo(IBoosterInfo? boosterInfo) => _boosterInfo = boosterInfo;

    public void Initialize(bool isPetSelector)
    {
        IsPetSelector = isPetSelector;
        _boosterInfo?.Initialize();
        // Each page gets this screen and its own index before the screen itself is initialised
        // below.
        for (var i = 0; i < _pages.Length; i++)
        {
            _pages[i].Initialize(this, i);
        }
        _currentPage = 0;
        _opening = false;
        InitializeScreen();
    }

    /// <summary>
    /// Without an argument the screen is set up for a pet just unlocked, not for the picker.
    /// </summary>
    public override void Initialize() => Initialize(false);

    public void SetPetRedeemInfo(string petName, int petID)
    {
        // With no current page the texts are skipped, but the panel below still receives the pet's
        // id.
        if (CurrentPageOrNull() is { } page)
        {
            page.SetButtonText(_petUnlockedButtonText);
            page.SetDescription(TutorialText.Fill(_petUnlockedDesc, petName));
        }
        _boosterInfo?.SetPetID(petID);
    }

    public void SetPetSelectorInfo(string petName, int petID)
    {
        if (CurrentPageOrNull() is { } page)
        {
            page.SetButtonText(_petSelectorButtonText);
            page.SetDescription(_petSelectorDesc);
        }
        _boosterInfo?.SetPetID(petID);
    }

    public void SetBoosterInfo(int petID) => _boosterInfo?.SetPetID(petID);

    public override void Open(int aux = 0)
    {
        base.Open(aux);
        OpenCurrentPage();
        _boosterInfo?.Show(false);
    }

    public override void Close()
    {
        base.Close();
        _boosterInfo?.Hide();
    }

    /// <summary>
    /// Guards the index on both ends, so a screen with no pages gives null instead of throwing.
    /// </summary>
    private BaseTutorialPage? CurrentPageOrNull() => _currentPage >= 0 && _currentPage < _pages.Length ? _pages[_currentPage] : null;
}
