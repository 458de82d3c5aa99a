using System.Collections;
using System.Numerics;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using static Pollywick.Game.Onboarding.StepGuidance;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The last step: the bet room with its album button, the album, then the real round scene loaded behind the
/// overlay, the pet pointed at (over the real bet room's panel) and the big reward handed out. The tutorial's end goes to the install attribution
/// before the step machine, finding no step left, destroys the controller.
/// </summary>
public sealed class StepFive : StepBase
{
    public static readonly Vector2 ALBUM_BUTTON_ANCHOR = new(-10.63f, 350f);
    public static readonly Vector2 ALBUM_BUTTON_SIZE = new(266.13f, 77.22f);
    public static readonly Vector2 ALBUM_PET_ANCHOR = new(-432.7f, -225.07f);
    public static readonly Vector2 ALBUM_PET_SIZE = new(273.92f, 379.17f);
    public static readonly Vector2 ALBUM_CARD_ANCHOR = new(253.17f, 160.74f);
    public static readonly Vector2 ALBUM_CARD_SIZE = new(355f, 392.45f);

    public static readonly DialogLine PET = new(new Vector2(250f, 187f), new Vector2(710f, 200f), "OB_04_00");
    public static readonly DialogLine ALBUM_BUTTON = new(new Vector2(357f, 204f), new Vector2(520f, 200f), "OB_04_02");
    public static readonly DialogLine ALBUM = new(new Vector2(-49f, -196f), new Vector2(590f, 200f), "OB_04_03", TailLeft: true);
    /// <summary>Room between the album's friend and the bubble beside it, for the tail that points at the friend.</summary>
    public const float ALBUM_TAIL_ROOM = 60f;

    public static readonly DialogLine ROUND_PET = new(new Vector2(377f, 243f), new Vector2(450f, 200f), "OB_04_05");
    public static readonly DialogLine REWARD = new(new Vector2(262f, 243f), new Vector2(675f, 200f), "OB_04_06");
    public static readonly DialogLine FAREWELL = new(new Vector2(355f, 225f), new Vector2(500f, 150f), "OB_04_09");

    private FakeBingoLogic? _bingo;
    private IStepHole? _petUnmask;
    private bool _albumOpened;

    /// <summary>How often the tutorial's end went to the install attribution.</summary>
    public int TutorialCompleteSent { get; private set; }

    public override IEnumerator Initialize()
    {
        key = OnboardingResponse.STEP_FIVE;
        _bingo = Controller?.Bingo;
        yield return base.Initialize();
    }

    public override IEnumerator Prepare()
    {
        if (MainCanvas.Existing is { } main)
        {
            yield return main.Redeems.WaitUntilIsNotDoingRedeems();
        }
        utils.SetTapButton(true);
        if (_bingo is not null)
        {
            yield return _bingo.PrepareStepFive(Script);
        }
        yield return utils.HideAll();
        _petUnmask = PetHole(utils, _bingo?.BingoUI?.Pet);
        _albumOpened = false;
        FakeBingoRooms.OnAlbumOpened += AlbumOpened;
        Controller?.Redeem.SetReward(FirstReward());
        GameObject.SetActive(true);
    }

    public override IEnumerator DoStep()
    {
        var albumButton = HoleOver(utils, HoleShape.Soft, _bingo?.BingoUI?.Rooms?.AlbumButton, ALBUM_BUTTON_ANCHOR, ALBUM_BUTTON_SIZE);
        if (_bingo is not null)
        {
            yield return _bingo.ShowStepFive();
        }
        yield return utils.ShowMask();
        _petUnmask?.Show(false);
        yield return SayAndTap(PET);
        albumButton.Show(true);
        yield return utils.Say(ALBUM_BUTTON);
        utils.SetTapButton(false);
        albumButton.SetBlockRaycast(false);
        yield return new WaitUntil(() => _albumOpened);
        yield return utils.HideDialog();
        yield return albumButton.HideIE();
        if (_petUnmask is not null)
        {
            yield return _petUnmask.HideIE();
        }
        yield return utils.HideMask();

        MainCanvas.Existing?.OpenAlbum(_bingo?.Config.bingoId ?? string.Empty, false);
        utils.SetTapButton(true);
        Controller?.UnloadBackground();
        if (_bingo is not null)
        {
            yield return _bingo.HideStepFive();
        }
        // The controller, its steps and the overlay outlive the load; the album stays open above the new scene.
        if (LoadingManager.Existing is { } loader)
        {
            loader.LoadSceneSimple(GameScenes.BINGO75, false);
            yield return loader.WaitWhileIsLoading();
        }
        yield return Seconds(0.1f);
        // The album's holes go over its page's friend and first picture, wherever the album lays them out.
        var page = MainCanvas.Existing?.collections?.PageOnShow;
        var albumPet = HoleOver(utils, HoleShape.Soft, page?.Pet, ALBUM_PET_ANCHOR, ALBUM_PET_SIZE);
        var albumCard = HoleOver(utils, HoleShape.Soft, page?.Pictures.FirstOrDefault(), ALBUM_CARD_ANCHOR, ALBUM_CARD_SIZE);
        yield return utils.ShowMask();
        albumPet.Show(false);
        yield return albumCard.ShowIE(false);
        yield return SayAndTap(AlbumLine(StepGuidance.WidgetBounds(page?.Pet), MainCanvas.Existing?.RectTransform?.WorldRect.Center));
        albumPet.Hide();
        albumCard.Hide();
        yield return utils.HideMask();
        MainCanvas.Existing?.CloseAlbum();

        // The scripted table went with the load: the pet hole now goes over the real bet room's pet panel.
        _petUnmask?.SetFree();
        _petUnmask = PetHole(utils, BingoLogic.instance?.BingoUI?.Pet);
        yield return utils.ShowMask();
        _petUnmask.Show(false);
        yield return SayAndTap(ROUND_PET);
        Controller?.SetSorting(SortingLayers.MARQUEE, 0);
        yield return SayAndTap(REWARD);
        if (_petUnmask is not null)
        {
            yield return _petUnmask.HideIE();
        }
        yield return utils.HideMask();
        if (Controller is { } controller)
        {
            yield return controller.Redeem.GiveReward(false);
        }
        yield return utils.ShowMask();
        _petUnmask?.Show(false);
        Controller?.SetSorting(SortingLayers.ONBOARDING, 0);
        yield return SayAndTap(FAREWELL);
        if (_petUnmask is not null)
        {
            yield return _petUnmask.HideIE();
        }
        yield return utils.HideMask();
        albumButton.SetFree();
        albumCard.SetFree();
        albumPet.SetFree();
    }

    /// <summary>
    /// The album's line, moved right of the page's friend when the album lays the friend out under its usual place, so
    /// the bubble points at the friend instead of covering it.
    /// </summary>
    public static DialogLine AlbumLine(Engine.Core.RectF? friend, Vector2? canvasCentre)
    {
        if (friend is not { } bounds || canvasCentre is not { } centre)
        {
            return ALBUM;
        }
        var beside = bounds.Max.X - centre.X + ALBUM_TAIL_ROOM + ALBUM.Size.X / 2f;
        return ALBUM with { Position = new Vector2(Math.Max(ALBUM.Position.X, beside), ALBUM.Position.Y) };
    }

    public void AlbumOpened()
    {
        _albumOpened = true;
        FakeBingoRooms.OnAlbumOpened -= AlbumOpened;
    }

    public override IEnumerator End()
    {
        FakeBingoRooms.OnAlbumOpened -= AlbumOpened;
        _petUnmask?.SetFree();
        utils.SetTapButton(false);
        yield return base.End();
    }

    /// <summary>
    /// The tutorial's end is reported first: the step machine then finds no step left and destroys the controller,
    /// which would end this task before anything after it.
    /// </summary>
    public override IEnumerator StepRedeemed()
    {
        TutorialCompleteSent++;
        AdjustManager.TutorialComplete();
        yield return base.StepRedeemed();
    }

    private IEnumerator SayAndTap(DialogLine line)
    {
        yield return utils.Say(line);
        yield return utils.WaitUntilScreenIsPressed();
        yield return utils.HideDialog();
    }
}
