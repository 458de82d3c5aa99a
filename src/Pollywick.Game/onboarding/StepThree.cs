/*
 * Walks the player through a scripted bet room: an introduction, a card-count choice, then the buy
 * button. Prepare subscribes to two static events whose handlers only raise flags, and DoStep
 * polls those flags between its dialog lines. Each handler removes itself when first called, and
 * End removes both again for a step that stops early. The pet hole lives from Prepare to End,
 * while the card and buy holes are taken and freed within DoStep.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;
using static Pollywick.Game.Onboarding.StepGuidance;

namespace Pollywick.Game.Onboarding;

/// <summary>The scripted bet room: the player picks a card count and presses buy; nothing is bought.</summary>
public sealed class StepThree : StepBase
{
    /// <summary>
    /// The card and buy anchors count only when HoleOver finds no live widget in the bet room.
    /// </summary>
    public static readonly Vector2 CARD_ANCHOR = new(-160.32f, 57.78f);
    public static readonly Vector2 CARD_SIZE = new(309f, 309f);
    public static readonly Vector2 BUY_ANCHOR = new(-9.9f, -460.55f);
    public static readonly Vector2 BUY_SIZE = new(555.65f, 107.15f);

    public static readonly DialogLine INTRO = new(new Vector2(250f, 265f), new Vector2(710f, 200f), "OB_02_00");
    public static readonly DialogLine CHOOSE = new(new Vector2(230f, 300f), new Vector2(750f, 180f), "OB_02_06");
    public static readonly DialogLine BUY = new(new Vector2(360f, 265f), new Vector2(500f, 180f), "OB_02_07");

    private FakeBingoLogic? _bingo;
    private IStepHole? _petUnmask;
    private bool _cardsSelected;
    private bool _buyCardsPressed;

    /// <summary>How many card-count choices the step reacted to.</summary>
    public int CardChoicesSeen { get; private set; }

    public override IEnumerator Initialize()
    {
        key = OnboardingResponse.STEP_THREE;
        _bingo = Controller?.Bingo;
        yield return base.Initialize();
    }

    public override IEnumerator Prepare()
    {
        // End puts the bar back on the MARQUEE layer, so a prepared step has to be ended too.
        SetTopBarLayer(SortingLayers.ONBOARDING);
        utils.SetTapButton(true);
        if (_bingo is not null)
        {
            yield return _bingo.PrepareStepThree(Script);
        }
        yield return utils.HideAll();
        _petUnmask = PetHole(utils, _bingo?.BingoUI?.Pet);
        // Cleared before subscribing, so a choice or press from an earlier run cannot satisfy the
        // waits in DoStep.
        _cardsSelected = false;
        _buyCardsPressed = false;
        BuyCardButton.OnCardSelected += CardSelected;
        FakeBetRoom.OnBuyCardPressed += BuyButtonPressed;
        GameObject.SetActive(true);
    }

    public override IEnumerator DoStep()
    {
        if (MainCanvas.Existing is { } main)
        {
            yield return main.Redeems.WaitUntilIsNotDoingRedeems();
        }
        var betRoom = _bingo?.BingoUI?.Rooms?.BetRoom;
        // Only the first card-count button gets a hole; an empty list gives null and so the fixed
        // place.
        var card = HoleOver(utils, HoleShape.Rectangle, betRoom?.Cards?.Buttons.FirstOrDefault()?.Button, CARD_ANCHOR, CARD_SIZE);
        var buy = HoleOver(utils, HoleShape.Rectangle, betRoom?.BuyButton, BUY_ANCHOR, BUY_SIZE);
        if (_bingo is not null)
        {
            yield return _bingo.ShowStepThree();
        }
        yield return utils.ShowMask();
        _petUnmask?.Show(false);
        yield return utils.Say(INTRO);
        yield return utils.WaitUntilScreenIsPressed();
        yield return utils.HideDialog();
        card.Show(false);
        yield return utils.Say(CHOOSE);
        // From here the step waits for the room's own buttons and not for a screen press; the tap
        // button returns after the purchase.
        utils.SetTapButton(false);
        // If the choice was made while the line was still being said, the flag is already up and
        // this passes at once.
        yield return new WaitUntil(() => _cardsSelected);
        card.SetBlockRaycast(true);
        buy.Show(false);
        yield return utils.Say(BUY);
        yield return new WaitUntil(() => _buyCardsPressed);
        utils.SetTapButton(true);
        yield return utils.HideDialog();
        card.Hide();
        buy.Hide();
        if (_petUnmask is not null)
        {
            yield return _petUnmask.HideIE();
        }
        yield return utils.HideMask();
        // Freed only after the mask has gone, so both holes stay reserved while the overlay
        // closes.
        card.SetFree();
        buy.SetFree();
    }

    public void CardSelected()
    {
        // With the flag up, a further call returns before the counter, so one run counts one
        // choice at most.
        if (_cardsSelected)
        {
            return;
        }
        CardChoicesSeen++;
        _cardsSelected = true;
        BuyCardButton.OnCardSelected -= CardSelected;
    }

    public void BuyButtonPressed()
    {
        if (_buyCardsPressed)
        {
            return;
        }
        _buyCardsPressed = true;
        FakeBetRoom.OnBuyCardPressed -= BuyButtonPressed;
    }

    public override IEnumerator End()
    {
        // Removing a handler that has already removed itself does nothing, so this is right
        // whether or not the player chose.
        BuyCardButton.OnCardSelected -= CardSelected;
        FakeBetRoom.OnBuyCardPressed -= BuyButtonPressed;
        SetTopBarLayer(SortingLayers.MARQUEE);
        _petUnmask?.SetFree();
        yield return base.End();
    }

    public override IEnumerator StepRedeemed()
    {
        if (_bingo is not null)
        {
            yield return _bingo.HideStepThree();
        }
        yield return base.StepRedeemed();
    }

    /// <summary>The top bar and its bars are drawn with the overlay while the bet room is explained.</summary>
    private static void SetTopBarLayer(string layer) => MainCanvas.Existing?.marqueeHUD?.SetSortingLayer(layer);
}
