using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    public const string RECURRING_DEFAULT = "A";

    /// <summary>Cooperative task: the next level's information; guarded, not retried. <c>available</c> is false until a reply is applied.</summary>
    public IEnumerator GetLevelInfo()
    {
        GameManager.Instance.LevelInfo.available = false;
        return SendTokenRequest(APIKey.GET_LEVEL_INFO, GetLevelInfoResponse, EmptyError, false);
    }

    public void GetLevelInfoResponse(string json, object? context) =>
        Parse(json, context, nameof(GetLevelInfoResponse), text =>
        {
            var info = Read<LevelResponse>(text);
            info.reward ??= new LevelReward();
            return info;
        }, info =>
        {
            GameManager.Instance.LevelInfo = info;
            info.available = true;
        });

    /// <summary>
    /// Cooperative task: the active live events; retried and guarded, and a refusal runs <see cref="GetEventsError"/>
    /// so the live-events fetch stops waiting.
    /// </summary>
    public IEnumerator GetEvents() =>
        SendGuarded(APICommands.PrepareRequest(APIKey.GET_EVENTS, [GameManager.Instance.token]), GetEventsResponse, GetEventsError, true,
            null, failWhenRefused: true);

    /// <summary>The reply is a JSON array, applied by <see cref="LiveOpsManager.SetLiveOps"/> as a task hosted here.</summary>
    public void GetEventsResponse(string json, object? context) =>
        Parse(json, context, nameof(GetEventsResponse), GameJson.Parse, tree => LiveOpsManager.instance.ApplyReply(this, tree), e =>
        {
            GetEventsError(context);
            DeserializeError(e, context);
        });

    public void GetEventsError(object? context)
    {
        Log.Error("[Network] GetEvents call ERROR");
        LiveOpsManager.Existing?.EndUpdate();
    }

    /// <summary>Cooperative task: the bingo packs; retried and guarded.</summary>
    public IEnumerator GetBingoPacks() => SendTokenRequest(APIKey.GET_BINGO_PACKS, GetBingoPacksResponse, GetBingoPacksError, true);

    /// <summary>The reply is a map from pack id to pack; JSON null empties the packs.</summary>
    public void GetBingoPacksResponse(string json, object? context) =>
        Parse(json, context, nameof(GetBingoPacksResponse), GameJson.Deserialize<Dictionary<string, BingoPack>>,
            packs => BingoPacksManager.instance.SetBingoPacks(packs), e =>
            {
                GetBingoPacksError(context);
                DeserializeError(e, context);
            });

    /// <summary>Also ends a running live-events update, as the live-events fetch may be waiting behind it.</summary>
    public void GetBingoPacksError(object? context)
    {
        Log.Error("[Network] GetBingoPacks call ERROR");
        LiveOpsManager.Existing?.EndUpdate();
    }

    /// <summary>Cooperative task: the recurring gift of the stored variant; guarded, not retried.</summary>
    public IEnumerator GetRecurring() => SendRecurring(APIKey.GET_RECURRING, APIKey.GET_RECURRING_AB, false);

    /// <summary>
    /// Cooperative task: collects the recurring gift of the stored variant; guarded and retried. The reply is also
    /// written into <paramref name="result"/>, which no other request touches, so a fetch running meanwhile (after a
    /// resume) cannot stand in for a redeem that failed.
    /// </summary>
    public IEnumerator RedeemRecurring(RecurringResult? result = null) =>
        SendRecurring(APIKey.REDEEM_RECURRING, APIKey.REDEEM_RECURRING_AB, true, result);

    /// <summary>Applies a gift reply as the held gift; a <see cref="RecurringResult"/> context gets it as well.</summary>
    public void GetRecurringResponse(string json, object? context) =>
        Parse(json, context, nameof(GetRecurringResponse), ReadRecurring, recurring =>
        {
            GameManager.Instance.Recurring = recurring;
            recurring.available = true;
            if (context is RecurringResult result)
            {
                result.response = recurring;
            }
        });

    /// <summary>Starts <see cref="GetNotificationsIE"/> hosted here, only while the guard is open.</summary>
    public void GetNotifications()
    {
        if (HasConnection())
        {
            StartTask(GetNotificationsIE());
        }
    }

    /// <summary>Cooperative task: the inbox, applied with the redeem queue opening by itself; retried and guarded.</summary>
    public IEnumerator GetNotificationsIE() => SendTokenRequest(APIKey.GET_NOTIFICATIONS, GetNotificationsResponse, EmptyError, true);

    /// <summary>Cooperative task: the inbox, applied without showing it (the caller shows it); retried and guarded.</summary>
    public IEnumerator GetNotificationsAndNewsIE() =>
        SendTokenRequest(APIKey.GET_NOTIFICATIONS, GetNotificationsAndNewsResponse, EmptyError, true);

    /// <summary>Cooperative task: only the round summaries of the inbox, applied with showing; retried and guarded.</summary>
    public IEnumerator GetSummaryNotification() =>
        SendTokenRequest(APIKey.GET_NOTIFICATIONS, GetSummaryNotificationSuccess, EmptyError, true);

    public void GetNotificationsResponse(string json, object? context) =>
        ApplyNotifications(nameof(GetNotificationsResponse), json, context, true, false);

    public void GetNotificationsAndNewsResponse(string json, object? context) =>
        ApplyNotifications(nameof(GetNotificationsAndNewsResponse), json, context, false, false);

    public void GetSummaryNotificationSuccess(string json, object? context) =>
        ApplyNotifications(nameof(GetSummaryNotificationSuccess), json, context, true, true);

    /// <summary>Cooperative task: deletes a notification; retried and guarded, a refusal runs <see cref="NotificationError"/>.</summary>
    public IEnumerator DeleteNotifications(string notifID) =>
        SendGuarded(APICommands.PrepareRequest(APIKey.DELETE_NOTIFICATIONS, [GameManager.Instance.token, notifID]),
            DeleteNotificationResponse, NotificationError, true, null, failWhenRefused: true);

    /// <summary>The reply's body is not read; the inbox hears of the delete's success.</summary>
    public void DeleteNotificationResponse(string json, object? context) =>
        AfterReply(nameof(DeleteNotificationResponse), () => GameManager.Instance.Notifications.DeleteSuccess());

    public void NotificationError(object? context) => GameManager.Instance.Notifications.DeleteError();

    /// <summary>
    /// Cooperative task: deletes a news item; guarded, not retried. A refusal or failure reports the delete as
    /// failed, so the news screen always hears the outcome.
    /// </summary>
    public IEnumerator DeleteNews(NewsRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return SendGuarded(APICommands.PrepareRequest(APIKey.DELETE_NOTIFICATIONS, [GameManager.Instance.token, request.id]),
            DeleteNewsResponse, DeleteNewsError, false, request, failWhenRefused: true);
    }

    /// <summary>The reply's body is not read; the news service hears of the delete's success, once.</summary>
    public void DeleteNewsResponse(string json, object? context)
    {
        if (context is not NewsRequest request)
        {
            return;
        }
        AfterReply(nameof(DeleteNewsResponse), () => GameManager.Instance.NewsServices.Delete(request, true));
    }

    public void DeleteNewsError(object? context)
    {
        if (context is NewsRequest request)
        {
            GameManager.Instance.NewsServices.Delete(request, false);
        }
    }

    /// <summary>Cooperative task: the mini slot's configuration for <paramref name="miniSlot"/>; guarded, not retried.</summary>
    public IEnumerator GetMiniSlot(MiniSlotUI miniSlot) =>
        SendGuarded(APICommands.PrepareRequest(APIKey.GET_MINISLOT), GetMiniSlotSuccess, GetMiniSlotError, false, miniSlot);

    /// <summary>Nothing when the widget is gone; a reply that cannot be read configures it as unavailable.</summary>
    public void GetMiniSlotSuccess(string json, object? context)
    {
        if (context is not MiniSlotUI miniSlot || !EngineObject.Alive(miniSlot))
        {
            return;
        }
        Parse(json, context, nameof(GetMiniSlotSuccess), text =>
        {
            var config = Read<Minislot>(text);
            config.paytable ??= new();
            config.isAvailable = true;
            return config;
        }, miniSlot.SetConfig, e =>
        {
            miniSlot.SetConfig(new Minislot { isAvailable = false });
            DeserializeError(e, context);
        });
    }

    public void GetMiniSlotError(object? context)
    {
        if (context is MiniSlotUI miniSlot && EngineObject.Alive(miniSlot))
        {
            miniSlot.SetConfig(new Minislot { isAvailable = false });
        }
    }

    /// <summary>Starts <see cref="SpinMiniSlotIE"/> hosted here while the guard is open; otherwise runs <see cref="SpinMiniSlotError"/> at once.</summary>
    public void SpinMiniSlot(int betAmount)
    {
        if (!HasConnection())
        {
            SpinMiniSlotError(null);
            return;
        }
        StartTask(SpinMiniSlotIE(betAmount));
    }

    /// <summary>Cooperative task: one spin with <paramref name="betAmount"/> coins; not retried, and it does not ask the guard itself.</summary>
    public IEnumerator SpinMiniSlotIE(int betAmount)
    {
        var body = GameJson.Serialize(new MiniSlotPlayRequest { Bet = betAmount });
        var data = APICommands.PrepareRequest(APIKey.SPIN_MINISLOT, body, [GameManager.Instance.token]);
        yield return APIManager.SendRequest(data, SpinMiniSlotSuccess, SpinMiniSlotError, false, null);
    }

    public void SpinMiniSlotSuccess(string json, object? context)
    {
        if (EngineObject.FindObjectOfType<MiniSlotUI>() is not { } miniSlot)
        {
            return;
        }
        Parse(json, context, nameof(SpinMiniSlotSuccess), text =>
        {
            var reply = Read<MiniSlotResponse>(text);
            reply.reels ??= new();
            reply.reward ??= new MiniSlotReward();
            return reply;
        }, reply =>
        {
            miniSlot.SpinSuccess(reply);
            FireBaseManager.Log("play_minislot", ("user_id", GameManager.Instance.token));
        }, e =>
        {
            SpinMiniSlotError(context);
            DeserializeError(e, context);
        });
    }

    public void SpinMiniSlotError(object? context) => EngineObject.FindObjectOfType<MiniSlotUI>()?.SpinError();

    /// <summary>Cooperative task: the onboarding steps; retried and guarded; a failure leaves an empty record.</summary>
    public IEnumerator GetOnboardingSteps() =>
        SendTokenRequest(APIKey.GET_ONBOARDING, GetOnBoardingStepsSuccess, GetOnBoardingStepError, true);

    public void GetOnBoardingStepsSuccess(string json, object? context) =>
        Parse(json, context, nameof(GetOnBoardingStepsSuccess), text =>
        {
            var onboarding = Read<OnboardingResponse>(text);
            onboarding.onboardingSteps ??= new();
            return onboarding;
        }, onboarding =>
        {
            onboarding.isInitialized = true;
            GameManager.Instance.OnBoarding = onboarding;
        }, e =>
        {
            DeserializeError(e, context);
            GetOnBoardingStepError(context);
        });

    public void GetOnBoardingStepError(object? context)
    {
        Log.Warning("Onboarding doesn't exist");
        GameManager.Instance.OnBoarding = new OnboardingResponse();
    }

    /// <summary>
    /// Cooperative task: once the guard allows, marks the step completed locally (the backend's record decides again
    /// at the next start), sends its used power-ups (retried) and, only when the backend confirmed it, reports the
    /// step (key + 1) to the game analytics. A refusal or a failure runs <see cref="NetworkError"/>.
    /// <paramref name="done"/> learns whether the backend confirmed it.
    /// </summary>
    public IEnumerator RedeemOnboardingStep(RedeemOnboarding stepToRedeem, bool skip, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(stepToRedeem);
        if (!HasConnection())
        {
            NetworkError(null);
            done?.Invoke(false);
            yield break;
        }
        GameManager.Instance.OnBoarding.CompleteStep(stepToRedeem.stepKey);
        var confirmed = false;
        var body = GameJson.Serialize(stepToRedeem.usedPowerups ?? new Dictionary<string, int>());
        var data = APICommands.PrepareRequest(APIKey.REDEEM_ONBOARDING_STEP, body, [GameManager.Instance.token, stepToRedeem.stepKey]);
        yield return APIManager.SendRequest(data, (json, context) =>
        {
            confirmed = true;
            RedeemOnboardingStepSuccess(json, context);
        }, NetworkError, true, null);
        if (confirmed)
        {
            DeltaDNAManager.OnboardingStepCompleted(stepToRedeem.stepKey + 1, skip);
        }
        done?.Invoke(confirmed);
    }

    public void RedeemOnboardingStepSuccess(string json, object? context) =>
        AfterReply(nameof(RedeemOnboardingStepSuccess), () => Onboarding.Onboarding.instance?.StepRedeemedSuccess());

    /// <summary>Cooperative task: the onboarding's round summary; retried and guarded; a failure closes the guard with NETWORK.</summary>
    public IEnumerator SummaryRequest(Rewards.SummaryRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var data = APICommands.PrepareRequest(APIKey.GENERATE_ONBOARDING_SUMMARY, GameJson.Serialize(request), [GameManager.Instance.token]);
        return SendGuarded(data, SummaryRequestSuccess, NetworkError, true);
    }

    public void SummaryRequestSuccess(string json, object? context)
    {
    }

    // The variant comes from the analytics service; like every argument it is escaped into the path.
    private IEnumerator SendRecurring(string key, string keyAB, bool doRetries, RecurringResult? result = null)
    {
        var variant = Prefs.GetString(Constants.RECURRING_AB, RECURRING_DEFAULT);
        var data = string.IsNullOrEmpty(variant) || variant == RECURRING_DEFAULT
            ? APICommands.PrepareRequest(key, [GameManager.Instance.token])
            : APICommands.PrepareRequest(keyAB, [GameManager.Instance.token, variant]);
        return SendGuarded(ReadingAhead(data, _readRecurring), GetRecurringResponse, EmptyError, doRetries, result);
    }

    // The lobby's start asks for the gift as it builds the map; the reply is read off the main thread (see ReadingAhead).
    private static readonly Func<string, object> _readRecurring = static json => ReadRecurring(json);

    private static RecurringResponse ReadRecurring(string json)
    {
        var recurring = Read<RecurringResponse>(json);
        recurring.reward ??= new Reward();
        return recurring;
    }

    /// <summary>Empties the inbox first, so a reply that does not parse leaves it empty (and is logged).</summary>
    private void ApplyNotifications(string handlerName, string json, object? context, bool show, bool summariesOnly)
    {
        var inbox = GameManager.Instance.Notifications;
        inbox.Reset();
        Parse(json, context, handlerName, text =>
        {
            var list = GameJson.Deserialize<List<Notification>>(text) ?? new List<Notification>();
            return summariesOnly ? list.Where(n => n is not null && n.type == NotificationTypeEnum.Summary).ToList() : list;
        }, list => inbox.SetGameNotifications(list, show));
    }
}
