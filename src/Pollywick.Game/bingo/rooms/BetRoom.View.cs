using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

public partial class BetRoom
{
    public const float WIDTH = 1060f;
    public const float HEIGHT = 715f;

    /// <summary>Builds the card-count panel, the bag panel and the buy button under the object; called once, before the set-up.</summary>
    public virtual void BuildView()
    {
        if (_cardSelector is not null)
        {
            return;
        }
        var size = new Vector2(WIDTH, HEIGHT);
        var cards = RoomsView.Box(GameObject, "CardSelector", size, 0, 0, CardSelectorView.WIDTH, CardSelectorView.HEIGHT);
        _cardSelector = CardSelectorView.Build(cards, this);
        var bags = RoomsView.Box(GameObject, "BagSelector", size, WIDTH - BagSelectorView.WIDTH, 0, BagSelectorView.WIDTH, BagSelectorView.HEIGHT);
        _bagSelector = BagSelectorView.Build(bags, this);

        var buttonNode = RoomsView.Box(GameObject, "BuyButton", size, (WIDTH - 480) / 2f, HEIGHT - 136, 480, 128);
        _buttonRect = buttonNode.Rect;
        var imageNode = RoomsView.Stretch(buttonNode, "Image");
        _buttonImage = imageNode.AddComponent<Image>();
        _buttonImage.Color = RoomsView.DISABLED;
        _buttonImage.RaycastTarget = false;
        var hit = buttonNode.AddComponent<Image>();
        hit.Color = RoomsView.TRANSPARENT;
        var textNode = RoomsView.Box(buttonNode, "Text", new Vector2(480, 128), 20, 10, 440, 92);
        _buttonText = RoomsView.Text(textNode, SELECT_CARDS_TEXT, 44f, Color.White, material: RoomsView.ON_PRIMARY);
        _buttonTextRect = textNode.Rect;
        var button = buttonNode.AddComponent<ScaleButton>();
        button.SetOnReleaseEvent(ActionButton);
        _actionBtn = button;
        RoomsView.Load("ui_button_primary", sprite =>
        {
            _buttonSprite = sprite;
            RefreshButtonLook();
        });
        RoomsView.Load("ui_button_disabled", sprite =>
        {
            _buttonDisabledSprite = sprite;
            RefreshButtonLook();
        });
    }

    private void RefreshButtonLook() => SetBuyButtonLook(_actionBtn?.IsInteractable ?? false);
}
