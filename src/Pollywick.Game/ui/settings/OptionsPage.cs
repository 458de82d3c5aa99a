using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.UI.Settings;

/// <summary>
/// The settings screen's sound page: the music, effects and voice switches, each stored as its on-state (1 on, 0
/// muted; an absent key is on) and applied to the audio service at once, and the rate button.
/// </summary>
public sealed class OptionsPage : BaseHUD
{
    public const string DESCRIPTION = "Sound Settings";

    public PageButton? _pageButton;
    public BaseButton? _rateButton;
    public SwitchSettingsBtn? _musicBtn;
    public SwitchSettingsBtn? _fxBtn;
    public SwitchSettingsBtn? _voiceBtn;
    public bool _musicOn;
    public bool _fxOn;
    public bool _voiceOn;

    public override void Initialize()
    {
        Description = DESCRIPTION;
        _musicOn = IsOn(Constants.MUSIC_KEY);
        _fxOn = IsOn(Constants.SOUND_KEY);
        _voiceOn = IsOn(Constants.VOICE_KEY);
        _pageButton?.Initialize(false);
        _rateButton?.Initialize(true);
        _musicBtn?.Initialize(_musicOn);
        _fxBtn?.Initialize(_fxOn);
        _voiceBtn?.Initialize(_voiceOn);
        base.Initialize();
    }

    public override void Open(int aux = 0)
    {
        _pageButton?.Enable();
        base.Open(aux);
    }

    public override void Close()
    {
        _pageButton?.Disable();
        base.Close();
    }

    public void MuteMusic()
    {
        _musicOn = !_musicOn;
        Store(Constants.MUSIC_KEY, _musicOn);
        AudioManager.instance.MuteMusic(!_musicOn);
        // The push service's sound tags take the boolean's own text, "True" or "False".
        OneSignalManager.instance.SendTag(Constants.IS_MUSIC_ACTIVATED_TAG, _musicOn.ToString());
        SendMute("mute_music", _musicOn);
    }

    public void MuteFX()
    {
        _fxOn = !_fxOn;
        Store(Constants.SOUND_KEY, _fxOn);
        AudioManager.instance.MuteFX(!_fxOn);
        OneSignalManager.instance.SendTag(Constants.IS_SOUND_ACTIVATED_TAG, _fxOn.ToString());
        SendMute("mute_fx", _fxOn);
    }

    public void MuteVoice()
    {
        _voiceOn = !_voiceOn;
        Store(Constants.VOICE_KEY, _voiceOn);
        AudioManager.instance.MuteVoice(!_voiceOn);
        SendMute("mute_voice", _voiceOn);
    }

    /// <summary>Opens the store page when the backend gives one; the tag and the event go out either way.</summary>
    public void RateUs()
    {
        var url = GameManager.Instance.Settings.TryGetResource("playstoreUrl");
        if (url.Length > 0)
        {
            App.OpenUrl(url);
        }
        OneSignalManager.instance.SendTag(Constants.HAS_RATED_APP_TAG, "true");
        FireBaseManager.Log("open_rate_us", ("user_id", GameManager.Instance.token));
    }

    /// <summary>Where the mute events say the switch was pressed: in a round's game or in the lobby.</summary>
    public static string Access() => MainCanvas.Existing?.marqueeHUD?.type == MarqueeHUD.Type.BINGO ? "bingo_screen" : "lobby";

    private static bool IsOn(string key) => !Prefs.HasKey(key) || Prefs.GetInt(key) != 0;

    private static void Store(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
    }

    private static void SendMute(string name, bool on) =>
        FireBaseManager.Log(name, ("user_id", GameManager.Instance.token), ("access", Access()), ("state", on ? "true" : "false"));
}
