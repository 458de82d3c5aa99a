using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    public const string STATUS_PLACEHOLDER = "_";

    /// <summary>Cooperative task: the backend's text table in <paramref name="lang"/>, retried and guarded.</summary>
    public IEnumerator GetMessages(string lang) =>
        SendGuarded(ReadingAhead(APICommands.PrepareRequest(APIKey.GET_MESSAGES, [lang]), _readMessages), MessagesResponse, MessagesResponseError, true);

    // The start-up's replies are read off the main thread (see ReadingAhead) by the reads their handlers use.
    private static readonly Func<string, object> _readMessages = static json => ReadMessages(json);
    private static readonly Func<string, object> _readPowerups = static json => ReadPowerups(json);
    private static readonly Func<string, object> _readLabels = static json => ReadLabels(json);
    private static readonly Func<string, object> _readStatus = static json => ParseStatus(json);
    private static readonly Func<string, object> _readUserStatus = static json => ReadUserStatus(json);

    private static Dictionary<string, string> ReadMessages(string json) => Read<Dictionary<string, string>>(json, "text table");

    /// <summary>A reply that does not read falls back to the stored copy, as a failed request does.</summary>
    public void MessagesResponse(string json, object? context) =>
        Parse(json, context, nameof(MessagesResponse), ReadMessages, TextManager.SetMessages, _ => TextManager.LoadError());

    public void MessagesResponseError(object? context) => TextManager.LoadError();

    /// <summary>
    /// Cooperative task: the power-up settings; a cached copy whose stamp is current is used without sending (and
    /// without asking the guard), otherwise retried and guarded.
    /// </summary>
    public IEnumerator GetPowerupsSettings() =>
        FetchCached(ReadingAhead(APICommands.PrepareRequest(APIKey.GET_POWERUPS_SETTINGS), _readPowerups), APIKey.GET_POWERUPS_SETTINGS,
            Constants.POWERUP_TIMESTAMP, PowerupsResponse, PowerupsResponseError, true);

    private static PowerupSettings ReadPowerups(string json)
    {
        var settings = Read<PowerupSettings>(json, "power-up settings");
        settings.powerups ??= new();
        return settings;
    }

    public void PowerupsResponse(string json, object? context) =>
        Parse(json, context, nameof(PowerupsResponse), ReadPowerups, settings =>
        {
            settings.FindAssets();
            GameManager.Instance.Powerups = settings;
            SaveSettingsToCache(json, APIKey.GET_POWERUPS_SETTINGS, Constants.POWERUP_TIMESTAMP);
        }, e => PowerupsResponseError(e));

    /// <summary>Logs the failure; <paramref name="context"/> is the exception of a failed reply, or nothing for a failed request.</summary>
    public void PowerupsResponseError(object? context) =>
        Log.Error(string.Format("Powerups Response error: {0}", context is Exception e ? e.Message : string.Empty));

    /// <summary>Cooperative task: the content labels, retried and guarded; a failure changes nothing.</summary>
    public IEnumerator GetAddressableLabels() =>
        SendGuarded(ReadingAhead(APICommands.PrepareRequest(APIKey.GET_ADDRESSABLE_LABELS), _readLabels), AddressableLabelsResponse, AddressableLabelsError, true);

    private static AddressableLabels ReadLabels(string json) => Read<AddressableLabels>(json, "labels");

    public void AddressableLabelsResponse(string json, object? context) =>
        Parse(json, context, nameof(AddressableLabelsResponse), ReadLabels,
            reply => AssetManager.instance.SetLabels(reply.labels ?? new List<string>()));

    public void AddressableLabelsError(object? context)
    {
    }

    /// <summary>Cooperative task: the login's status request for "_", retried and guarded.</summary>
    public IEnumerator GetStatus() =>
        SendGuarded(ReadingAhead(APICommands.PrepareRequest(APIKey.GET_STATUS, [STATUS_PLACEHOLDER]), _readStatus), InitGetStatus, InitGetStatusError, true);

    /// <summary>
    /// Cooperative task: the status of <paramref name="user"/> ("_" when it is empty or this device's id), retried
    /// and guarded; a failure closes the guard with NETWORK.
    /// </summary>
    public IEnumerator GetStatus(string? user)
    {
        var argument = string.IsNullOrEmpty(user) || user == LoginManager.GetUDID() ? STATUS_PLACEHOLDER : user;
        return SendGuarded(ReadingAhead(APICommands.PrepareRequest(APIKey.GET_STATUS, [argument]), _readUserStatus), GetUserStatusResponse, NetworkError, true);
    }

    /// <summary>The first status after login: the user's facts, the stored user id and the services' login calls.</summary>
    public void InitGetStatus(string json, object? context) =>
        Parse(json, context, nameof(InitGetStatus), ParseStatus, status =>
        {
            var id = status.user.identification.id;
            Log.Info("<color=yellow>InitGetStatus</color> | <color=white>UserID: " + id + "</color>");
            var game = GameManager.Instance;
            game.Status = status;
            game.isLoggedIn = true;
            game.token = id;
            game.isNewUser = status.user.isNewUser;
            game.UserSet();
            if (StorageManager.GetDataItemString(StorageManager.ID, StorageManager.USER_ID, string.Empty) == string.Empty)
            {
                StorageManager.SetData(StorageManager.ID, StorageManager.USER_ID, id);
            }
            if (game.isNewUser)
            {
                AdjustManager.CompleteRegistration();
            }
            AdjustManager.Login();
            DeltaDNAManager.StartSDK(game.token, Constants.env != "pro" || Constants.proDebug);
            DeltaDNAManager.UserLoginDP();
        });

    public void InitGetStatusError(object? context)
    {
        GameManager.Instance.isLoggedIn = false;
        NetworkError(context);
    }

    /// <summary>Every later status: the record, the token, the power-up map, the wallet and the profile.</summary>
    public void GetUserStatusResponse(string json, object? context) =>
        Parse(json, context, nameof(GetUserStatusResponse), ReadUserStatus, status =>
        {
            var game = GameManager.Instance;
            game.Status = status;
            game.token = status.user.identification.id;
            var inventory = status.user.inventory;
            game.Wallet.SetUserWallet(new UserWallet
            {
                credits = inventory.credits1,
                coins = inventory.credits2,
                powerupsTotal = inventory.CalculateTotalPowerups(),
                boosterTime = 0,
            });
            game.Wallet.SetUserProfile(new UserProfile
            {
                nickName = status.user.identification.nickname,
                userLevel = status.user.level.level,
                progressPercent = status.user.level.levelExperiencePercentage,
            });
            game.userIsSet = true;
            OneSignalManager.instance.SendTag(OneSignalManager.OneSignalTag.USER_LEVEL, status.user.level.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });

    /// <summary>
    /// Links the current account to the social profile: only while the guard is open, it starts the link task
    /// hosted here, which itself sends without asking the guard (retried).
    /// </summary>
    public void LinkSSO(BasicUserProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (!HasConnection())
        {
            return;
        }
        StartTask(LinkSSOTask(profile));
    }

    private IEnumerator LinkSSOTask(BasicUserProfile profile)
    {
        var body = new SSOLinkRequest
        {
            FacebookId = profile.id,
            FacebookBasicProfile = new FacebookBasicProfile
            {
                Name = profile.name,
                FirstName = profile.first_name,
                MiddleName = profile.middle_name,
                LastName = profile.last_name,
            },
        };
        var data = APICommands.PrepareRequest(APIKey.SET_LINKSSO, GameJson.Serialize(body), [GameManager.Instance.token]);
        yield return APIManager.SendRequest(data, LinkSSOSuccess, LinkSSOError, true, null);
    }

    /// <summary>Any successful reply; its body is not read.</summary>
    public void LinkSSOSuccess(string json, object? context) => AfterReply(nameof(LinkSSOSuccess), () => LoginManager.FBSSOOk());

    public void LinkSSOError(object? context) => LoginManager.FBSSOError();

    private static StatusResponse ReadUserStatus(string json)
    {
        var status = ParseStatus(json);
        // Built before anything is replaced, so that a reply that cannot be applied leaves the old state whole.
        status.user.inventory.PowerupListToDict();
        return status;
    }

    private static StatusResponse ParseStatus(string json)
    {
        var status = Read<StatusResponse>(json, "status");
        // The user id becomes the token of every later URL: a reply without one cannot be applied.
        if (status.user?.identification is null || string.IsNullOrEmpty(status.user.identification.id)
            || status.user.inventory is null || status.user.level is null)
        {
            throw new Newtonsoft.Json.JsonSerializationException("The status reply has no user.");
        }
        status.user.inventory.powerups ??= new();
        return status;
    }
}
