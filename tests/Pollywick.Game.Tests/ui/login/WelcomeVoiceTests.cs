using Pollywick.Backend.Hosting;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.Tests.UI.Login;

/// <summary>
/// The welcome voice on a first start: the simulator serves it in the downloadable content and the device's content
/// cache is empty, as on a fresh install, so the only way the login finds the voice is by loading it itself.
/// </summary>
public sealed class WelcomeVoiceTests : IDisposable
{
    private const float VOICE_SECONDS = 0.4f;

    private readonly ContentTestFolder _folder = new();
    private readonly GameFixture _f;
    private readonly FakeAudioDevice _device = new();

    public WelcomeVoiceTests()
    {
        _folder.Add(LoginCanvas.WELCOME_VOICE, "audio", ContentTestFolder.Wav(VOICE_SECONDS), "Voices");
        _folder.Add("fx_popup_close", "audio", ContentTestFolder.Wav(0.1f), "Sounds");
        _f = new GameFixture(backend: new BackendOptions { ContentFolder = _folder.ContentRoot });
        _folder.UseCache();
        AudioOutput.Device = _device;
    }

    public void Dispose()
    {
        _f.Dispose();
        _folder.Dispose();
    }

    private static LoginCanvas Screen => EngineObject.FindObjectOfType<LoginCanvas>() ?? throw new InvalidOperationException("No login screen.");

    [Theory]
    [InlineData("GUEST")] // a returning guest: the login goes on by itself, without waiting for a press
    [InlineData("")] // a new player presses the guest button
    public void The_login_plays_the_welcome_voice_from_the_content_before_it_loads_the_lobby(string storedLogin)
    {
        Prefs.SetString("Pollywick.typeLogin", storedLogin);
        _f.Boot();
        if (storedLogin.Length == 0)
        {
            _f.RunUntilReal(() => Screen.ButtonsShowing, "the login buttons show");
            var centre = Screen._guestBtn!.RectTransform!.WorldRect.Center;
            _f.Host.PointerDown(centre);
            _f.Host.Step();
            _f.Host.PointerUp(centre);
            _f.Host.Step();
        }
        var lobbyAskedWhileVoice = (bool?)null;
        _f.RunUntilReal(() =>
        {
            if (LoadingManager.instance.LastRequest?.Scene != GameScenes.LOBBY)
            {
                return false;
            }
            lobbyAskedWhileVoice ??= _device.Last(LoginCanvas.WELCOME_VOICE) is { } voice && _device.IsPlaying(voice);
            return true;
        }, "the login asks for the lobby");

        Assert.Single(_device.Started, v => v.Clip.Name == LoginCanvas.WELCOME_VOICE);
        Assert.Equal(VOICE_SECONDS, _device.Last(LoginCanvas.WELCOME_VOICE)!.Clip.Length, 2);
        Assert.False(lobbyAskedWhileVoice, "the lobby was asked for while the welcome voice still played");
        Assert.Equal(0, _f.CountLog("Audioclip " + LoginCanvas.WELCOME_VOICE + " not found"));
        // The popups' sounds are in the login's library too; the one the content lacks is simply left out.
        Assert.NotNull(AudioManager.instance.audioLibrary.GetValueOrDefault("fx_popup_close"));
    }
}
