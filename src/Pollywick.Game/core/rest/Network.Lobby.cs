using System.Collections;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    /// <summary>Cooperative task: the lobby rooms of the current user; retried, guarded, NETWORK on failure.</summary>
    public IEnumerator GetLobby() => SendTokenRequest(APIKey.GET_LOBBY, GetLobbyResponse, NetworkError, true, _readLobby);

    public IEnumerator GetPets() => SendTokenRequest(APIKey.GET_PETS, GetPetResponse, NetworkError, true, _readPets);

    public IEnumerator GetConfigurations() =>
        SendTokenRequest(APIKey.GET_CONFIGURATIONS, GetConfigurationsResponse, NetworkError, true, _readConfigurations);

    public IEnumerator GetCollections() => SendTokenRequest(APIKey.GET_COLLECTIONS, GetCollectionsResponse, NetworkError, true, _readCollections);

    public IEnumerator GetDaily() => SendTokenRequest(APIKey.GET_DAILY, GetDailyResponse, NetworkError, true, _readDaily);

    // The lobby's start waits for these one after another; each is read off the main thread (see ReadingAhead).
    private static readonly Func<string, object> _readLobby = static json => ReadLobby(json);
    private static readonly Func<string, object> _readPets = static json => ReadPets(json);
    private static readonly Func<string, object> _readConfigurations = static json => ReadConfigurations(json);
    private static readonly Func<string, object> _readCollections = static json => Read<CollectablesResponse>(json);
    private static readonly Func<string, object> _readDaily = static json => Read<DailyResponse>(json);

    private static Lobby ReadLobby(string json)
    {
        var lobby = Read<LobbyResponse>(json).lobby ?? new Lobby();
        lobby.items ??= new();
        return lobby;
    }

    private static PetsSettings ReadPets(string json) => new(Read<PetsSettings>(json));

    private static ConfigurationsResponse ReadConfigurations(string json)
    {
        var configurations = Read<ConfigurationsResponse>(json);
        configurations.bets ??= new();
        configurations.count = configurations.bets.Count;
        return configurations;
    }

    /// <summary>Cooperative task: the booster seconds left; guarded, not retried, a failure is silent.</summary>
    public IEnumerator GetBoosterTime() => SendTokenRequest(APIKey.GET_BOOSTER_TIME, GetBoosterTimeResponse, EmptyError, false);

    /// <summary>The rooms are unlocked by the level of the status current when the reply arrives.</summary>
    public void GetLobbyResponse(string json, object? context) =>
        Parse(json, context, nameof(GetLobbyResponse), ReadLobby, lobby =>
        {
            var game = GameManager.Instance;
            lobby.InitUnlockedRooms(game.Status.user.level.level);
            game.Lobby = new LobbyResponse(lobby);
        });

    public void GetPetResponse(string json, object? context) =>
        Parse(json, context, nameof(GetPetResponse), ReadPets, pets =>
        {
            var game = GameManager.Instance;
            game.Pets = pets;
            game.Wallet.SetBoosterTime(pets.boosterTime.totalTimeInSeconds, false);
        });

    public void GetConfigurationsResponse(string json, object? context) =>
        Parse(json, context, nameof(GetConfigurationsResponse), ReadConfigurations, configurations => GameManager.Instance.Configurations = configurations);

    public void GetCollectionsResponse(string json, object? context) =>
        Parse(json, context, nameof(GetCollectionsResponse), Read<CollectablesResponse>, collectables =>
        {
            GameManager.Instance.Collectables = collectables;
            collectables.RefreshPages();
            MainCanvas.Existing?.Album.Initialize();
        });

    public void GetDailyResponse(string json, object? context) =>
        Parse(json, context, nameof(GetDailyResponse), Read<DailyResponse>, daily => GameManager.Instance.Daily = daily);

    /// <summary>The reply is a bare integer; anything else changes neither the pets' balance nor the wallet.</summary>
    public void GetBoosterTimeResponse(string json, object? context) =>
        Parse(json, context, nameof(GetBoosterTimeResponse), GameJson.Deserialize<int>, seconds =>
        {
            var game = GameManager.Instance;
            game.Pets.boosterTime = new BoosterTime { totalTimeInSeconds = seconds };
            game.Wallet.SetBoosterTime(seconds, false);
        });

    /// <param name="reader">The success handler's read, run on the thread that receives the reply; null reads on the main thread.</param>
    private IEnumerator SendTokenRequest(string key, Action<string, object?> success, Action<object?> error, bool doRetries,
        Func<string, object>? reader = null)
    {
        var data = APICommands.PrepareRequest(key, [GameManager.Instance.token]);
        return SendGuarded(reader is null ? data : ReadingAhead(data, reader), success, error, doRetries);
    }
}
