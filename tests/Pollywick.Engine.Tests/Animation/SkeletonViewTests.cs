/*
 * Runs SkeletonView inside the test host's loop and checks what it draws and how tasks can wait on
 * its clips, then goes through the clips, events and skins of PlaceholderSkeletons. View puts a
 * view under the canvas made by the constructor and initialises it; a drawing test then steps the
 * host and reads the draw list. The placeholder tests need no view: they run an AnimationState on
 * the data or look at its skins directly.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Animation;

public sealed class SkeletonViewTests : EngineTest
{
    private readonly GameObject _canvas;

    public SkeletonViewTests()
    {
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    [Fact]
    public void AViewDrawsItsPartsAtItsPivotInHierarchyOrderAndMirrored()
    {
        var data = TestSkeleton.Build();
        var texture = new PlaceholderTexture("parts", 64, 64);
        var body = Sprite.Create(texture, new RectF(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f));
        // The arm's address resolves to null, which must not keep the arm out of the draw list.
        data.ResolveSprites(address => address == "part[body]" ? body : null);
        var view = View(data, at: new Vector2(500f, 300f));
        var after = new GameObject("after");
        after.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        after.AddComponent<Image>();

        Host.Step();
        var list = Host.Loop.BuildDrawList();

        // The body, the arm and the image of the later sibling, in that order.
        Assert.Equal(3, list.Count);
        var bodyCommand = list[0];
        Assert.Equal(view.GameObject.InstanceId, bodyCommand.SourceObjectId);
        Assert.Same(texture, list.TextureOf(bodyCommand));
        Assert.Equal(new RectF(0f, 0f, 32f, 32f), bodyCommand.Source);
        // Canvas positions count up from the bottom, draw commands down from the top of a screen
        // 1080 high, so y 300 becomes 780. The pivot flips with it, from (0.5, 0) to (0.5, 1).
        Assert.Equal(new Vector2(500f, 1080f - 300f), bodyCommand.Position);
        Assert.Equal(new Vector2(0.5f, 1f), bodyCommand.Pivot);
        // The arm follows the body: offset (40, 60) from the body's pivot, y down on screen; no sprite, so solid.
        Assert.Null(list.TextureOf(list[1]));
        Assert.Equal(new Vector2(540f, 1080f - 360f), list[1].Position);
        Assert.Equal(after.InstanceId, list[2].SourceObjectId);

        view.Mirrored = true;
        Host.Step();
        list = Host.Loop.BuildDrawList();
        // Mirroring negates the x scale and the arm's x offset, so the arm goes from 500 + 40 to
        // 500 - 40 while its height stays.
        Assert.True(list[0].Scale.X < 0f);
        Assert.Equal(new Vector2(460f, 1080f - 360f), list[1].Position);
    }

    [Fact]
    public void ATaskWaitingOnAOneShotResumesWhenItCompletesAndListenersSurviveNewData()
    {
        var view = View(PlaceholderSkeletons.Pet(), at: Vector2.Zero);
        var completed = new List<string>();
        view.AnimationState.Complete += e => completed.Add(e.AnimationName);
        var waiter = new GameObject("waiter").AddComponent<TaskHost>();
        var resumedAt = -1f;

        // "play "bingo" once, then wait for its completion"
        waiter.StartTask(PlayAndWait(view, "bingo", () => resumedAt = Time.TimeSinceStart));
        Host.RunUntil(() => resumedAt >= 0f, 200, "the bingo reaction completes");
        // Two frames of slack leave room for the clip to complete and for the waiting task to
        // notice it.
        Assert.InRange(resumedAt, 1.5f, 1.5f + 2 * Host.FrameStep);
        Assert.Equal("bingo", view.AnimationState.GetCurrent(0)!.AnimationName);

        view.SkeletonData = PlaceholderSkeletons.Booster();
        // The starting clip and its loop flag have to be in place before Initialize, which starts
        // them.
        view.StartingAnimation = "Play";
        view.StartingLoop = true;
        view.Initialize(overwrite: true);
        Host.RunFor(3.1f);

        // The handler was added once, before the data changed. Play shows up here only if the
        // subscription outlives Initialize; two loops of it end within the 3.1 s.
        Assert.Equal(["bingo", "Play", "Play"], completed);
    }

    [Fact]
    public void SkinsAreChosenByNameFromTheSetupPoseAndAnUnknownSkinIsRefused()
    {
        var view = View(PlaceholderSkeletons.Bag(), at: Vector2.Zero);
        view.AnimationState.SetAnimation(0, "IsBouncing", true);
        Host.RunFor(0.1f);
        var defaultColor = Host.Loop.BuildDrawList()[1].Color;

        Assert.True(view.Skeleton.SetSkin("Cofre_3"));
        Assert.True(view.Skeleton.TryGetPose("body", out var pose));
        // SetSkin goes back to the setup pose, so the body is at zero although the bounce has been
        // running for 0.1 s. The pose has to be read before Apply puts the clip's pose on again.
        Assert.Equal(Vector2.Zero, pose.Position);
        view.AnimationState.Apply(view.Skeleton);
        Host.Step();
        Assert.Equal("Cofre_3", view.Skeleton.Skin!.Name);
        Assert.NotEqual(defaultColor, Host.Loop.BuildDrawList()[1].Color);

        Assert.False(view.Skeleton.SetSkin("Cofre_99"));
        // A refused name leaves the skin as it was and is reported in the log.
        Assert.Equal("Cofre_3", view.Skeleton.Skin!.Name);
        Assert.True(Host.Logs.Contains("Cofre_99"));
    }

    [Fact]
    public void ClearingTheViewStopsDrawingAndEmptiesTheTracks()
    {
        var view = View(PlaceholderSkeletons.Pet(), at: Vector2.Zero);
        view.StartingAnimation = "fb_idle";
        view.StartingLoop = true;
        view.Initialize(overwrite: true);
        Host.Step();
        // Shows that the view was drawing, without which the count of 0 after Clear would prove
        // nothing.
        Assert.Equal(3, Host.Loop.BuildDrawList().Count);

        view.Clear();
        Host.Step();

        Assert.Equal(0, Host.Loop.BuildDrawList().Count);
        Assert.Null(view.AnimationState.GetCurrent(0));
        Assert.False(view.IsValid);
    }

    public static TheoryData<string, string[]> Placeholders => new()
    {
        { "pet", ["fb_idle", "empty_powerup", "bingo", "bad_call", "use_powerup", "powerup_available", "booster"] },
        { "booster", ["Play"] },
        { "audience", ["Fade_In", "Idle", "Fade_Out"] },
        { "host", ["Entrance", "RunCycle", "Exit", "Stop"] },
        { "bag", ["IsClosed", "IsOpen", "IsBouncing"] },
        { "pack", ["Play"] },
        { "info", ["Show", "Idle"] },
        { "gift", ["Redeem", "Explosion"] },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void EveryPlaceholderClipTheGamePlaysExistsAndReportsItsNameAndDuration(string character, string[] clips)
    {
        var data = Placeholder(character);
        var state = new AnimationState(data);
        // One state serves all the clips: SetAnimation replaces what track 0 held, and the new
        // entry is current without an update.
        foreach (var clip in clips)
        {
            state.SetAnimation(0, clip, false);
            var current = state.GetCurrent(0)!;
            Assert.Equal(clip, current.AnimationName);
            Assert.InRange(current.Duration, 0.2f, 3f);
        }
    }

    [Theory]
    [InlineData("info", "Show", "FirstStep,SecondStep,ThirdStep")]
    [InlineData("gift", "Explosion", "animationEnd")]
    public void PlaceholderEventsFireWithinTheirClip(string character, string clip, string events)
    {
        var state = new AnimationState(Placeholder(character));
        var fired = new List<string>();
        state.Event += (_, e) => fired.Add(e.Name);
        var entry = state.SetAnimation(0, clip, false);

        // The clip does not loop, so its first completion means that all of it has been passed,
        // including an event at its very end.
        while (entry.CompleteCount == 0)
        {
            state.Update(1f / 60f);
        }

        // Joined in firing order, so a missing, repeated or swapped event fails the comparison.
        Assert.Equal(events, string.Join(",", fired));
    }

    [Fact]
    public void PowerPackAndBagSkinsCoverEveryKindAndBag()
    {
        var pack = PlaceholderSkeletons.PowerPack();
        Assert.All(PlaceholderSkeletons.PowerPackSkins, skin => Assert.NotNull(pack.FindSkin(skin)));
        // The named list alone would let extra skins pass; the count catches them.
        Assert.Equal(12, pack.Skins.Count);
        var bag = PlaceholderSkeletons.Bag(4);
        Assert.Equal(["Cofre_1", "Cofre_2", "Cofre_3", "Cofre_4"], bag.Skins.Select(s => s.Name));
    }

    /// <summary>
    /// Any name without an arm of its own gives the gift skeleton, so a new character needs an arm
    /// here as well as a row in Placeholders.
    /// </summary>
    private static SkeletonData Placeholder(string character) => character switch
    {
        "pet" => PlaceholderSkeletons.Pet(),
        "booster" => PlaceholderSkeletons.Booster(),
        "audience" => PlaceholderSkeletons.WheelAudience(),
        "host" => PlaceholderSkeletons.WheelHost(),
        "bag" => PlaceholderSkeletons.Bag(),
        "pack" => PlaceholderSkeletons.PowerPack(),
        "info" => PlaceholderSkeletons.InfoPage(),
        _ => PlaceholderSkeletons.Gift(),
    };

    /// <summary>
    /// Being an iterator, this runs nothing until the task is started. The entry is kept so that
    /// the wait follows this playing of the clip, even if another clip becomes current on the
    /// track.
    /// </summary>
    private static IEnumerator PlayAndWait(SkeletonView view, string clip, Action done)
    {
        var entry = view.AnimationState.SetAnimation(0, clip, false);
        yield return new WaitUntil(() => entry.CompleteCount > 0);
        done();
    }

    /// <summary>
    /// Both anchors sit at the canvas's lower left corner, so the position given is measured from
    /// there. SkeletonData is set before Initialize, which sets the view up from it.
    /// </summary>
    private SkeletonView View(SkeletonData data, Vector2 at)
    {
        var go = new GameObject("view");
        go.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        var rect = go.Rect!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
        var view = go.AddComponent<SkeletonView>();
        view.SkeletonData = data;
        view.Initialize(overwrite: true);
        return view;
    }
}
