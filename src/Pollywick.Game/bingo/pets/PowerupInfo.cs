using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>One line of the power-up information: a kind's icon, its name and what it does, all by the kind's name.</summary>
public sealed class PowerupInfo : Component
{
    public const string UNDEFINED_ERROR = "InventoryPowerup: Powerup type undefined";

    internal Image? _icon;
    internal Label? _name;
    internal Label? _description;
    public PowerupType type = PowerupType.Undefined;

    /// <summary>The content address of a kind's icon, used when the game holds no icon of its own.</summary>
    public static string IconAddress(PowerupType type) => BingoPetUI.IconAddress(type.ToString());

    /// <summary><see cref="PowerupType.Undefined"/> logs and hides the line.</summary>
    public void Initialize(PowerupType type)
    {
        this.type = type;
        if (type == PowerupType.Undefined)
        {
            Log.Error(UNDEFINED_ERROR);
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        var name = type.ToString();
        if (_icon is not null)
        {
            var icon = GameManager.Existing?.Powerups.GetIconAsset(type);
            _icon.Sprite = icon;
            _icon.Enabled = icon is not null;
            if (icon is null)
            {
                UiKit.LoadInto(GameObject, IconAddress(type), sprite =>
                {
                    if (EngineObject.Alive(_icon) && this.type == type)
                    {
                        _icon.Sprite = sprite;
                        _icon.Enabled = true;
                    }
                });
            }
        }
        if (_name is not null)
        {
            _name.Text = TextManager.GetMessage("PowerupType_" + name);
        }
        if (_description is not null)
        {
            _description.Text = TextManager.GetMessage("PowerupDescription_" + name);
        }
    }
}
