/*
 * Puts a fixed prompt and caption in place when the container initialises the popup, then lets
 * each SetData call overwrite them from the entry it receives.
 */
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>The rate-us popup: shows only the body and the button caption of its entry.</summary>
public class PopupRateUs : Popup
{
    public Label? rateUsText;
    public Label? buttonText;
    public BaseButton? rateUsButton;

    public override void Initialize(PopupsContainer container)
    {
        if (rateUsText is not null)
        {
            rateUsText.Text = "Do you enjoy Pollywick?\n Rate us with five stars and keep enjoying the app:";
        }
        if (buttonText is not null)
        {
            buttonText.Text = "Rate us!";
        }
        rateUsButton?.Initialize(false);
        base.Initialize(container);
    }

    /// <summary>Neither renames the object nor resizes the panel.</summary>
    public override void SetData(PopupData newData)
    {
        _data = newData;
        ShowDismissButtons(newData.hasCloseButton);
        MarkInUse();
        // Index 1 is the body, so the entry needs at least two texts; with fewer, the label keeps
        // whatever it last held, be it the prompt from Initialize or an earlier entry's body. The
        // caption below follows the same rule with the first button.
        if (rateUsText is not null && newData.text.Length > 1)
        {
            rateUsText.Text = newData.text[1];
        }
        if (buttonText is not null && newData.buttonConfig.Length > 0)
        {
            buttonText.Text = newData.buttonConfig[0].text;
        }
    }

    public override void SetInteractable(bool interactable)
    {
        base.SetInteractable(interactable);
        rateUsButton?.SetInteractable(interactable);
    }
}
