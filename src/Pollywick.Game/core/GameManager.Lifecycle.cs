using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Events;
using Pollywick.Game.Shop;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// Pause keeps the clock; a resume after more than <see cref="maxSecondsPaused"/> resets to the lobby, a shorter
    /// one refreshes offers and live events in "Lobby" and the bingo packs in every scene (hosted here). A resume
    /// without a pause before it does nothing.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // The universal clock, so that a daylight-saving change during the pause does not count as an hour.
            pausedTime = TimeSpan.FromTicks(App.Clock.UtcNow.Ticks);
            appIsPaused = true;
            return;
        }
        if (!appIsPaused)
        {
            return;
        }
        var elapsed = TimeSpan.FromTicks(App.Clock.UtcNow.Ticks) - pausedTime;
        if (elapsed.TotalSeconds > maxSecondsPaused)
        {
            ResetToLobby();
        }
        else if (LoadingManager.Existing is { } loader)
        {
            if (loader.SceneName == GameScenes.LOBBY)
            {
                Purchaser.GetShopOffers();
                StartTask(LiveOpsManager.instance.UpdateEvents());
            }
            StartTask(BingoPacksManager.instance.UpdateBingoPacksIE());
        }
        appIsPaused = false;
    }

    /// <summary>Only in "Lobby" or "Bingo75": reloads "Lobby" with the progress bar after stopping all sound.</summary>
    public void ResetToLobby()
    {
        var scene = LoadingManager.Existing?.SceneName;
        if (scene != GameScenes.LOBBY && scene != GameScenes.BINGO75)
        {
            return;
        }
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        AudioManager.instance.StopAll();
        LoadingManager.instance.LoadScene(GameScenes.LOBBY, true, false);
    }

    /// <summary>
    /// After a social login or logout: forgets the chosen pet and the login, restarts the live events and bingo
    /// packs, removes the onboarding controller and loads "Login". <see cref="token"/> is kept.
    /// </summary>
    public void ResetGame()
    {
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        Prefs.DeleteKey(PET_ID_KEY);
        _petSelectedID = 0;
        isLoggedIn = false;
        AudioManager.instance.StopAll();
        LiveOpsManager.instance.Restart();
        BingoPacksManager.instance.Restart();
        if (Onboarding.Onboarding.instance is { } onboarding)
        {
            EngineObject.Destroy(onboarding.GameObject);
        }
        LoadingManager.instance.LoadScene(GameScenes.LOGIN, true, false);
    }
}
