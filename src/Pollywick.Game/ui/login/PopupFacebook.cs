/*
 * Offers to link the player's account to the social network and reports the outcome. Initialize
 * writes default texts, SetData replaces them where the popup data brings its own, and
 * ActionButton starts the login with one callback for each outcome. Success closes the popup and
 * resets the game, failure asks for the network popup, and cancelling is only logged.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.UI.Login;

/// <summary>The social-network link offer: its button starts the social login in link mode.</summary>
public class PopupFacebook : Popup
{
    public Label? facebookText;
    public Label? buttonText;
    public BaseButton? facebookButton;

    public override void Initialize(PopupsContainer container)
    {
        if (facebookText is not null)
        {
            facebookText.Text = "Do you enjoy Pollywick?\n\nConnect with facebook and keep enjoying the app in different devices!";
        }
        if (buttonText is not null)
        {
            buttonText.Text = "Connect with Facebook!";
        }
        facebookButton?.Initialize(false);
        base.Initialize(container);
    }

    /// <summary>Neither renames the object nor resizes the panel.</summary>
    public override void SetData(PopupData newData)
    {
        _data = newData;
        ShowDismissButtons(newData.hasCloseButton);
        MarkInUse();
        // The body is the second text entry. With one entry or none, the text already on the label
        // stays, such as the default from Initialize.
        if (facebookText is not null && newData.text.Length > 1)
        {
            facebookText.Text = newData.text[1];
        }
        // An empty button list likewise leaves the caption as it is.
        if (buttonText is not null && newData.buttonConfig.Length > 0)
        {
            buttonText.Text = newData.buttonConfig[0].text;
        }
    }

    /// <summary>Ignores the bound action: the outcome of the login decides what happens.</summary>
    public override void ActionButton(int index)
    {
        Log.Info("Pollywick.Options.btnFacebook_Click");
        GameServices.Current.SocialLogin(LoginOk, () => Log.Info("Pollywick.Options.FBLogoutCancel!"), LoginError, true);
    }

    public override void SetInteractable(bool interactable)
    {
        // The base handles its own controls; this popup's button is a separate field and has to be
        // switched along with them.
        base.SetInteractable(interactable);
        facebookButton?.SetInteractable(interactable);
    }

    private void LoginOk()
    {
        Log.Info("Pollywick.Options.FBLoginOk!");
        // The popup closes before the reset starts. The token is read for the log entry after
        // ResetGame has returned.
        CloseButton();
        GameManager.Instance.ResetGame();
        FireBaseManager.Log("facebook_login", ("user_id", GameManager.Instance.token), ("access", "popup"), ("state", "true"));
    }

    private static void LoginError()
    {
        Log.Info("Pollywick.Options.FBLogoutError!");
        PopupsManager.instance.Show(new PopupRequest(PopupType.NETWORK, -1));
    }
}
