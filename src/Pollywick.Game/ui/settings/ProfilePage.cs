using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.UI.Settings;

/// <summary>
/// The settings screen's profile page: the player's nickname, avatar and level bar, and the social button that
/// links the account to the social network or logs out of it (either restarts the game at the login scene).
/// </summary>
public sealed class ProfilePage : BaseHUD
{
    public const string DESCRIPTION = "This is you! This is how others will see you";
    public const string CONNECT = "Connect with Facebook";
    public const string DISCONNECT = "Disconnect from Facebook";

    public Label? _usernameText;
    public Label? _fbButtonText;
    public PageButton? _pageButton;
    public BaseButton? _fbButton;
    public Image? _avatarImage;
    public XPBar? _xpBar;

    public override void Initialize()
    {
        Description = DESCRIPTION;
        if (_usernameText is not null)
        {
            _usernameText.Text = string.Empty;
        }
        _xpBar?.Initialize();
        _pageButton?.Initialize(false);
        _fbButton?.Initialize(false);
        LoadProfile();
        base.Initialize();
    }

    /// <summary>Fills the page from the status and the wallet; false while the game has no status yet.</summary>
    public bool LoadProfile()
    {
        if (GameManager.Existing is not { userIsSet: true } game)
        {
            return false;
        }
        if (_usernameText is not null)
        {
            _usernameText.Text = game.Wallet.UserProfile.nickName;
        }
        if (_fbButtonText is not null)
        {
            _fbButtonText.Text = FacebookManager.Instance.IsLoggedIn() ? DISCONNECT : CONNECT;
        }
        ShowAvatar(game.Status.user.avatarId, game);
        return true;
    }

    public override void Open(int aux = 0)
    {
        _pageButton?.Enable();
        if (LoadProfile())
        {
            _fbButton?.SetInteractable(true);
            base.Open(aux);
        }
    }

    public override void Close()
    {
        _pageButton?.Disable();
        _fbButton?.SetInteractable(false);
        base.Close();
    }

    public void UpdateProfile(int level, float progress)
    {
        _xpBar?.SetLevel(level);
        _xpBar?.SetProgress(progress, true);
    }

    /// <summary>Logs out of a logged-in social account, else links this account to one.</summary>
    public void FacebookBtnAction()
    {
        if (FacebookManager.Instance.IsLoggedIn())
        {
            LoginManager.FBLogout(() => Restart("false"), null, ShowError);
        }
        else
        {
            GameServices.Current.SocialLogin(() => Restart("true"), () => { }, ShowError, true);
        }
    }

    /// <summary>
    /// The avatar table's picture of the id; without a table, the social picture for id 1 when it has arrived, else
    /// the id's picture loaded from the content.
    /// </summary>
    private void ShowAvatar(int avatarId, GameManager game)
    {
        if (_avatarImage is not { } image)
        {
            return;
        }
        void Apply(Sprite sprite)
        {
            if (EngineObject.Alive(image))
            {
                image.Sprite = sprite;
                image.Color = Theme.UNTINTED;
            }
        }
        var known = Avatars.instance is { } table ? table.GetAvatar(avatarId)
            : avatarId == (int)Avatars.AvatarIds.Facebook ? game.fbAvatar : null;
        if (known is not null)
        {
            Apply(known);
        }
        else if (Avatars.AddressOf(avatarId) is { Length: > 0 } address)
        {
            UiKit.LoadInto(image.GameObject, address, Apply);
        }
    }

    private static void Restart(string state)
    {
        var game = GameManager.Instance;
        game.ResetGame();
        FireBaseManager.Log("facebook_login", ("user_id", game.token), ("access", "profile"), ("state", state));
    }

    private static void ShowError() => PopupsManager.instance.Show(new PopupRequest(PopupType.NETWORK, -1));
}
