/*
 * Fills a profile screen from the game status and offers one button that logs in to or out of the
 * social account. Initialize writes the fixed captions and prepares the bar and buttons; each Open
 * refreshes the player's data and enables the buttons, and Close disables them again. Level and
 * progress arrive separately through UpdateProfile. A successful login or logout resets the game.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.UI.Settings;

/// <summary>
/// The older stand-alone profile screen: name, player id, version, level and the social button, as the settings
/// screen's profile page shows them. Nothing opens it; it is kept for a layout that brings it back.
/// </summary>
public sealed class ProfileHUD : BaseHUD
{
    public Label? _titleText;
    public Label? _descriptionText;
    public Label? _nameLabel;
    public Label? _levelLabel;
    public Label? _bingosLabel;
    public Label? _winRateLabel;
    public Label? _userNameText;
    public Label? _userIdText;
    public Label? _versionText;
    public Label? _fbButtonText;
    public BaseButton? _fbButton;
    public BaseButton? _closeButton;
    public Image? _avatarImage;
    public XPBar? _xpBar;

    public override void Initialize()
    {
        Set(_titleText, "Profile");
        Set(_descriptionText, ProfilePage.DESCRIPTION);
        Set(_nameLabel, "Name");
        Set(_levelLabel, "Level");
        Set(_bingosLabel, "Bingos called");
        Set(_winRateLabel, "Win Rate");
        // Measures the bar, which UpdateProfile relies on to place the cut marker.
        _xpBar?.Initialize();
        _fbButton?.Initialize(false);
        _closeButton?.Initialize(false);
        base.Initialize();
    }

    public override void Open(int aux = 0)
    {
        // Until the user is set, the name, id and avatar keep what they showed before, while the
        // rest of the screen still opens.
        if (GameManager.Existing is { userIsSet: true } game)
        {
            Set(_userNameText, game.Status.UserName);
            Set(_userIdText, SettingsHUD.PLAYER_ID + game.Status.UserID);
            // With no avatar table, or no picture for this id, the current sprite stays in place.
            if (_avatarImage is not null && Avatars.instance?.GetAvatar(game.Status.user.avatarId) is { } avatar)
            {
                _avatarImage.Sprite = avatar;
            }
        }
        Set(_versionText, SettingsHUD.VersionText());
        // Read at every opening, so the caption matches the login state at that moment.
        Set(_fbButtonText, FacebookManager.Instance.IsLoggedIn() ? ProfilePage.DISCONNECT : ProfilePage.CONNECT);
        _fbButton?.SetInteractable(true);
        _closeButton?.SetInteractable(true);
        base.Open(aux);
    }

    public override void Close()
    {
        _fbButton?.SetInteractable(false);
        _closeButton?.SetInteractable(false);
        base.Close();
    }

    /// <summary>
    /// Progress is a percentage from 0 to 100, as XPBar.SetProgress expects. It is animated, and a
    /// value below the current fill restarts the bar from empty.
    /// </summary>
    public void UpdateProfile(int level, float progress)
    {
        _xpBar?.SetLevel(level);
        _xpBar?.SetProgress(progress, true);
    }

    /// <summary>
    /// The login state is checked at the press, not taken from the caption. Only the success
    /// callbacks reset the game; a cancelled or failed logout is just logged.
    /// </summary>
    public void FacebookBtnAction()
    {
        Log.Info("Pollywick.Options.btnFacebook_Click");
        if (FacebookManager.Instance.IsLoggedIn())
        {
            Log.Info("LOG OUT FB!!");
            LoginManager.FBLogout(
                () =>
                {
                    Log.Info("Pollywick.Options.FBLogoutOk!");
                    GameManager.Instance.ResetGame();
                },
                () => Log.Info("Pollywick.Options.FBLogoutCancel!"),
                () => Log.Info("Pollywick.Options.FBLogoutError!"));
            return;
        }
        // The empty second callback leaves the screen as it is, while the third tells the player
        // through the network popup.
        GameServices.Current.SocialLogin(
            () =>
            {
                Log.Info("Pollywick.Options.FBLoginOk!");
                GameManager.Instance.ResetGame();
            },
            () => { },
            () => PopupsManager.instance.Show(new PopupRequest(PopupType.NETWORK, -1)),
            true);
    }

    /// <summary>
    /// Lets a layout leave out any of the labels.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
