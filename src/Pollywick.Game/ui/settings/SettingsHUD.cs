using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI.Settings;

/// <summary>
/// The settings overlay of the main canvas, opened from the top bar's menu button: the profile, sound and help pages
/// behind their tabs, the player id and the game's version. The page last shown stays selected between openings.
/// </summary>
public sealed class SettingsHUD : BaseHUD
{
    public enum PageSelected
    {
        Profile = 0,
        Options = 1,
        Help = 2,
    }

    public const string PLAYER_ID = "Player ID: ";

    /// <summary>The short pop the panel opens with.</summary>
    public const float POP_TIME = 0.25f;

    public PageSelected _currentPage;
    public Label? _userID;
    public Label? _userVersion;
    public Label? _description;
    public BaseButton? _closeButton;
    public BaseButton? _bgButton;
    public BaseHUD[] _pages = [];
    public ProfilePage? Profile;

    /// <summary>The panel that pops in; the screen without it only shows and hides.</summary>
    public RectTransform? _panel;

    public PageSelected CurrentPage => _currentPage;

    private Tween? _pop;

    internal List<(GameObject Owner, string Address, Action<Pollywick.Engine.Rendering.Sprite> Apply)>? _pictures;

    /// <summary>True while the panel's entrance still moves.</summary>
    public bool IsDoingAnimation => _pop is { IsActive: true, IsComplete: false };

    /// <summary>"v" and the version in production; elsewhere the build number follows it.</summary>
    public static string VersionText() =>
        "v" + Constants.AppVersion + (Constants.env == "pro" ? string.Empty : "b" + Constants.AppBuild);

    public override void Initialize()
    {
        base.Initialize();
        if (_userVersion is not null)
        {
            _userVersion.Text = VersionText();
        }
        _closeButton?.Initialize(false);
        _bgButton?.Initialize(false);
        foreach (var page in _pages)
        {
            page.Initialize();
        }
        _currentPage = PageSelected.Profile;
        SetDescription();
        if (_pages.Length > 0)
        {
            _pages[0].Open();
        }
    }

    public override void Open(int aux = 0)
    {
        if (_userID is not null)
        {
            _userID.Text = PLAYER_ID + (GameManager.Existing is { userIsSet: true } game ? game.Status.UserID : string.Empty);
        }
        if (_currentPage == PageSelected.Profile && Profile is not null)
        {
            // A profile page that could not open before the status arrived tries again now.
            if (Profile.IsOpen)
            {
                Profile.LoadProfile();
            }
            else
            {
                Profile.Open();
            }
        }
        base.Open(aux);
        _closeButton?.SetInteractable(true);
        _bgButton?.SetInteractable(true);
    }

    /// <summary>Shows <paramref name="page"/>; the page already shown is left as it is.</summary>
    public void OpenPage(int page)
    {
        if (page == (int)_currentPage || page < 0 || page >= _pages.Length)
        {
            return;
        }
        _pages[(int)_currentPage].Close();
        _currentPage = (PageSelected)page;
        SetDescription();
        _pages[page].Open();
    }

    public void CloseBtn()
    {
        _bgButton?.SetInteractable(false);
        _closeButton?.SetInteractable(false);
        MainCanvas.instance.CloseSettings();
    }

    public override void SetInteractable(bool interactable)
    {
        _closeButton?.SetInteractable(interactable);
        _bgButton?.SetInteractable(interactable);
    }

    protected override void PopIn()
    {
        base.PopIn();
        if (_pictures is { Count: > 0 } pictures)
        {
            UiKit.LoadAll(pictures);
        }
        if (_panel is not null)
        {
            Tweens.Kill(_panel);
            _panel.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            _pop = Tweens.Scale(_panel, 1f, POP_TIME).SetEase(Ease.OutBack);
        }
    }

    private void SetDescription()
    {
        if (_description is not null && _pages.Length > (int)_currentPage)
        {
            _description.Text = _pages[(int)_currentPage].Description;
        }
    }
}
