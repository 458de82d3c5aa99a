using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>A power-up picture with its quantity, for the shop's power-up packages.</summary>
public sealed class PowerupTypeUI : Component
{
    public const string EMPTY_TEXT = "x#";

    internal Image? _typeImage;
    internal Label? _quantityText;

    public string Text => _quantityText?.Text ?? string.Empty;

    public Sprite? Picture => _typeImage?.Sprite;

    /// <summary>The default picture and "x#", hidden.</summary>
    public void Initialize(Sprite? defaultSprite)
    {
        SetImage(defaultSprite);
        SetText(EMPTY_TEXT);
        GameObject.SetActive(false);
    }

    /// <summary>Shown, with <paramref name="image"/> and "x" followed by the quantity.</summary>
    public void SetProperties(Sprite? image, int quantity)
    {
        GameObject.SetActive(true);
        SetImage(image);
        SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", quantity));
    }

    private void SetImage(Sprite? sprite)
    {
        if (_typeImage is not null)
        {
            _typeImage.Sprite = sprite;
        }
    }

    private void SetText(string text)
    {
        if (_quantityText is not null)
        {
            _quantityText.Text = text;
        }
    }
}
