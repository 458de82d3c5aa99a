using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Templates;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards;
using Pollywick.Game.Shop;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Core;

/// <summary>
/// The application root, kept across every scene: the local copy of the backend's records, the logged-in user's
/// facts, the chosen pet and the boot. Only the endpoint facade's reply handlers replace the records. Every record
/// starts as an empty record, never null. Main thread only.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string TEMPLATE = "Instances/GameManager";
    public const string PET_ID_KEY = PetsSettings.PET_ID_KEY;
    public const string LAST_PET_ID_KEY = PetsSettings.LAST_PET_ID_KEY;

    public delegate void PetSelected();

    /// <summary>Raised by <see cref="ChangePet"/> after the new pet is stored.</summary>
    public static event PetSelected? onPetSelected;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => onPetSelected = null;

    private static GameManager? _instance;

    public Utils Utils = new();

    /// <summary>The settings reply; an empty record until the first reply, never null.</summary>
    public SettingsReponse Settings = new();

    public PowerupSettings Powerups = new();
    public StoreSettings Store = new();
    public StatusResponse Status = new();
    public LobbyResponse Lobby = new();
    public PetsSettings Pets = new();
    public ConfigurationsResponse Configurations = new();
    public CollectablesResponse Collectables = new();
    public DailyResponse Daily = new();
    public LevelResponse LevelInfo = new();
    public RecurringResponse Recurring = new();

    /// <summary>The client wallet; the boot replaces it with a fresh one (it is never null, so early readers are safe).</summary>
    public WalletManager Wallet;

    public OnboardingResponse OnBoarding = new();

    public bool isLoggedIn;
    public bool userIsSet;

    /// <summary>The user's id, a URL argument of most requests; "_" before login.</summary>
    public string token = "_";

    public string fbAccessToken = string.Empty;
    public Sprite? fbAvatar;

    public bool appIsPaused;

    /// <summary>The local clock, in ticks, at the last pause.</summary>
    public TimeSpan pausedTime;

    public double maxSecondsPaused = 180;

    /// <summary>The room to be played; set by the room loaders before "Bingo75" is loaded.</summary>
    public GameConfig B75GameConfig = new();

    public bool isNewUser;

    private int _petSelectedID;

    /// <summary>Set at the very end of <see cref="Initialize"/>.</summary>
    public bool IsInitialize;

    public NotificationServices Notifications = new();
    public NewsServices NewsServices = new();

    /// <summary>Where the inbox hands the news of a notifications reply: the current news service.</summary>
    public INewsReceiver NewsReceiver => NewsServices;

    /// <summary>The purchase engine as the premium wheel's offer uses it; tests may put their own in its place.</summary>
    public Billing.IDailyWheelStore DailyWheelStore
    {
        get => _dailyWheelStore ?? Purchaser.instance;
        internal set => _dailyWheelStore = value;
    }

    private Billing.IDailyWheelStore? _dailyWheelStore;

    /// <summary>Cooperative task: the round's theme again, for the screens that play their own music over a round.</summary>
    public IEnumerator PlayRoundTheme()
    {
        if (BingoLogic.instance is { } round)
        {
            yield return round.PlayBingoTheme();
        }
    }

    public GameManager()
    {
        Wallet = new WalletManager(() => Status);
    }

    /// <summary>The application root; created from its stored template (or bare when none is registered) on first use, registered before this returns.</summary>
    public static GameManager Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "GameManager");
                }
                else
                {
                    new GameObject("GameManager").AddComponent<GameManager>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The root when one exists, without creating it.</summary>
    public static GameManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>Index of the chosen pet in <see cref="Pets"/>.</summary>
    public int PetID => _petSelectedID;

    /// <summary>The chosen pet; throws when the index is outside the pet list.</summary>
    public Pet CurrentPet => Pets.pets[PetID];

    /// <summary>A game of the round scene is under way: the round controller is in its game state.</summary>
    public static bool RoundInPlay => BingoLogic.instance is { bingoState: BingoState.BINGO75 };

    /// <summary>Cooperative task: ends in the first frame in which <see cref="IsInitialize"/> is true.</summary>
    public IEnumerator WaitUntilIsInitialize()
    {
        while (!IsInitialize)
        {
            yield return null;
        }
    }

    public IEnumerator WaitUntilUserIsSet()
    {
        while (!userIsSet)
        {
            yield return null;
        }
    }

    /// <summary>A status reply was applied: the chosen pet comes back from the preferences (0 when absent).</summary>
    public void UserSet()
    {
        userIsSet = true;
        _petSelectedID = Prefs.GetInt(PET_ID_KEY, 0);
    }

    /// <summary>Nothing for the current pet; otherwise stores the old id as the last pet, then the new one, then raises <see cref="onPetSelected"/>.</summary>
    public void ChangePet(int id)
    {
        if (id == _petSelectedID)
        {
            return;
        }
        Prefs.SetInt(LAST_PET_ID_KEY, _petSelectedID);
        _petSelectedID = id;
        Prefs.SetInt(PET_ID_KEY, id);
        onPetSelected?.Invoke();
    }

    /// <summary>
    /// Makes the choice playable: an index beyond the list becomes 0 (not stored); a locked pet that the running
    /// promotion does not promote falls back to the last pet selected, and stays when no pet is unlocked.
    /// </summary>
    public void CheckIfPetUnlocked()
    {
        var pets = Pets.pets;
        if (pets is null || pets.Count == 0)
        {
            return;
        }
        if (_petSelectedID < 0 || _petSelectedID >= pets.Count)
        {
            _petSelectedID = 0;
        }
        var pet = pets[_petSelectedID];
        if (pet is { isUnlocked: true })
        {
            return;
        }
        var promo = LiveOpsManager.Existing?.promoPet;
        if (promo is not null && promo.IsThisPetPromoted(_petSelectedID))
        {
            return;
        }
        var fallback = Pets.GetLastPetSelected();
        if (fallback is not null)
        {
            ChangePet(fallback.id);
        }
    }

    /// <summary>Starts the status refresh for <see cref="token"/>, hosted here; nothing while the token is empty.</summary>
    public void UpdateStatus()
    {
        if (string.IsNullOrEmpty(token) || Network.instance is not { } network)
        {
            return;
        }
        StartTask(network.GetStatus(token));
    }

    public void SetGameConfig(GameConfig config) => B75GameConfig = config;

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
