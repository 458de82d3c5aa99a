/*
 * Shows one album picture enlarged with its name, on top of what AlbumPreview does. CollectionsHUD
 * blanks it through Initialize and, for each picture pressed, calls SetData before Show, so the
 * content is in place when the preview appears.
 */
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.Events;

/// <summary>The album's close look at one collected picture, with its name.</summary>
public sealed class CardPreview : AlbumPreview
{
    public const string OPEN_PREVIEW_EVENT = "open_collectable_preview";

    public Image? _card;
    public Label? _name;

    public string ShownName => _name?.Text ?? string.Empty;

    public override void Initialize(CollectionsHUD? hud)
    {
        if (_card is not null)
        {
            _card.Sprite = null;
        }
        if (_name is not null)
        {
            _name.Text = string.Empty;
        }
        base.Initialize(hud);
    }

    public void SetData(CollectableData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_name is not null)
        {
            _name.Text = data.name;
        }
        if (_card is not null)
        {
            // Nothing is loaded here: a picture whose sprite is still null gives an empty image.
            _card.Sprite = data.sprite;
        }
        FireBaseManager.Log(OPEN_PREVIEW_EVENT, ("user_id", GameManager.Instance.token), ("name", data.name));
    }
}
