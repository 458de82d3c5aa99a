using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// Builds the onboarding scene: the round table through the round's own builder with the scripted round's classes,
/// and the onboarding controller with the scripted round, the step machine and its five steps.
/// </summary>
public static class OnboardingScene
{
    public static readonly Vector2 GUIDE_SIZE = new(520f, 620f);
    public static readonly Vector2 TAP_TEXT_POSITION = new(0f, -470f);

    /// <summary>The round table's classes of the scripted round.</summary>
    public static RoundScreenTypes ScriptedTypes() => new()
    {
        petUI = go => go.AddComponent<FakePetUI>(),
        cardBoard = go => go.AddComponent<FakeCardboard>(),
        cardNumber = go => go.AddComponent<FakeNumber>(),
        singleBoard = go => go.AddComponent<FakeBoardGame>(),
        multipleBoard = go => go.AddComponent<FakeMultipleBoardGame>(),
        betRoom = go => go.AddComponent<FakeBetRoom>(),
        bingoRooms = go => go.AddComponent<FakeBingoRooms>(),
    };

    public static void Build(Scene scene) => Build(startsOnItsOwn: true);

    /// <summary>Builds the scene's objects; with <paramref name="startsOnItsOwn"/> the controller runs its scene start itself.</summary>
    public static Onboarding Build(bool startsOnItsOwn, IStepOverlay? overlay = null, IStepReward? reward = null)
    {
        var background = BuildBackground();
        var table = RoundScreenBuilder.Build(ScriptedTypes());
        var group = table.GameObject.AddComponent<CanvasGroup>();

        var root = new GameObject("Onboarding");
        var canvas = root.AddComponent<Canvas>();
        var controller = root.AddComponent<Onboarding>();
        var bingo = UiKit.Child(root, "FakeBingoLogic").AddComponent<FakeBingoLogic>();
        bingo.SetParts(table, group);

        var stepsNode = UiKit.Stretch(UiKit.Child(root, "Steps"));
        var steps = stepsNode.AddComponent<StepsManager>();
        var one = Step<StepOne>(stepsNode, "StepOne");
        BuildGuide(one);
        steps.SetStepList([one, Step<StepTwo>(stepsNode, "StepTwo"), Step<StepThree>(stepsNode, "StepThree"),
            Step<StepFour>(stepsNode, "StepFour"), Step<StepFive>(stepsNode, "StepFive")]);

        reward ??= new BigRewardStep(Rewards.BigRewardRedeem.Build(root));
        // The steps speak through the main canvas's tutorial overlay; a scene built without one stays quiet.
        overlay ??= MainCanvas.Existing is { } main ? new TutorialOverlay(main.Tutorial) : null;
        controller.SetParts(canvas, background, steps, bingo, overlay, reward, startsOnItsOwn);
        return controller;
    }

    /// <summary>
    /// The park behind the whole onboarding, on a canvas of its own under the round table: the table fades in and out
    /// with its steps, and the greeting stands on the park alone.
    /// </summary>
    private static AddressableSprite BuildBackground()
    {
        var root = new GameObject("OnboardingBackground");
        var canvas = root.AddComponent<Canvas>();
        canvas.SetSorting(SortingLayers.DEFAULT, BACKGROUND_ORDER);
        var node = UiKit.Stretch(UiKit.Child(root, "Park"));
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = false;
        var sprite = node.AddComponent<AddressableSprite>();
        sprite.image = image;
        return sprite;
    }

    /// <summary>Below the round table's canvas in the same layer.</summary>
    public const int BACKGROUND_ORDER = -1;

    private static T Step<T>(GameObject parent, string name) where T : StepBase, new() =>
        UiKit.Stretch(UiKit.Child(parent, name)).AddComponent<T>();

    /// <summary>The guide stands left of the greeting's bubble; the hint sits low in the middle.</summary>
    private static void BuildGuide(StepOne step)
    {
        var guideNode = UiKit.Place(UiKit.Child(step.GameObject, "SirZodev"), new Vector2(0.5f, 0.5f), StepOne.GUIDE_START, GUIDE_SIZE);
        var view = guideNode.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var guide = guideNode.AddComponent<AddressableSpine>();
        guide.graphic = view;
        var hintNode = UiKit.Place(UiKit.Child(step.GameObject, "TapText"), new Vector2(0.5f, 0.5f), TAP_TEXT_POSITION, new Vector2(900f, 90f));
        var hint = UiKit.Text(hintNode, string.Empty, 56f, Theme.TEXT_ON_DARK);
        step.SetParts(guide, hint);
        UiKit.LoadInto(step.GameObject, StepOne.BINGO_PICTURE, step.SetBingoSprite);
    }
}
