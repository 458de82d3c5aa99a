using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>The common popup: title, body and either one button or an accept / deny pair.</summary>
public class PopupCommon : Popup
{
    public Label? titleText;
    public Label? bodyText;
    public Label? actionButtonText;
    public Label? acceptButtonText;
    public Label? denyButtonText;

    public BaseButton? actionButton;
    public Image? actionButtonImg;

    /// <summary>The row that holds the accept and deny buttons.</summary>
    public GameObject? twoButtonsGroup;

    public BaseButton? acceptActionButton;
    public Image? acceptActionButtonImg;
    public BaseButton? denyActionButton;
    public Image? denyActionButtonImg;

    /// <summary>Button sprites by style: green, orange, blue, red.</summary>
    public List<Sprite?> buttonSprites = new();

    /// <summary>Caption presets by style: green, orange, blue, red.</summary>
    public List<TextMaterial?> textMaterials = new();

    public override void Initialize(PopupsContainer container)
    {
        closeButton?.Initialize(false);
        actionButton?.Initialize(false);
        acceptActionButton?.Initialize(false);
        denyActionButton?.Initialize(false);
        base.Initialize(container);
    }

    public override void SetData(PopupData newData)
    {
        base.SetData(newData);
        SetText(titleText, newData.text, 0);
        SetText(bodyText, newData.text, 1);
        var buttons = newData.buttonConfig;
        if (buttons.Length == 1)
        {
            actionButton?.GameObject.SetActive(true);
            twoButtonsGroup?.SetActive(false);
            if (actionButtonText is not null)
            {
                actionButtonText.Text = buttons[0].text;
            }
            SetButtonStyle(buttons[0].style, actionButtonImg, actionButtonText);
        }
        else
        {
            actionButton?.GameObject.SetActive(false);
            twoButtonsGroup?.SetActive(true);
            // A table row always has one or two buttons; a row without any keeps the pair's captions.
            if (buttons.Length > 0)
            {
                if (acceptButtonText is not null)
                {
                    acceptButtonText.Text = buttons[0].text;
                }
                SetButtonStyle(buttons[0].style, acceptActionButtonImg, acceptButtonText);
            }
            if (buttons.Length > 1)
            {
                if (denyButtonText is not null)
                {
                    denyButtonText.Text = buttons[1].text;
                }
                SetButtonStyle(buttons[1].style, denyActionButtonImg, denyButtonText);
            }
        }
    }

    /// <summary>Green to Red take sprite and caption preset 0 to 3; Undefined hides the image; other values change nothing.</summary>
    public void SetButtonStyle(ButtonStyle style, Image? image, Label? label)
    {
        if (style == ButtonStyle.Undefined)
        {
            image?.GameObject.SetActive(false);
            return;
        }
        var index = (int)style;
        if (index < 0 || index > 3 || image is null)
        {
            return;
        }
        // Missing sprites or presets leave the current look rather than fail the popup.
        if (index < buttonSprites.Count && buttonSprites[index] is { } sprite)
        {
            image.OverrideSprite = sprite;
        }
        if (label is not null && index < textMaterials.Count && textMaterials[index] is { } material)
        {
            label.Material = material;
        }
        image.GameObject.SetActive(true);
    }

    public override void SetInteractable(bool interactable)
    {
        base.SetInteractable(interactable);
        actionButton?.SetInteractable(interactable);
        acceptActionButton?.SetInteractable(interactable);
        denyActionButton?.SetInteractable(interactable);
    }

    private static void SetText(Label? label, string[] texts, int index)
    {
        if (label is not null)
        {
            label.Text = index < texts.Length ? texts[index] : "";
        }
    }
}
