using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The pet panel's booster frame alone, on the manual clock.</summary>
public sealed class PetBoosterFrameTests
{
    [Fact]
    public void The_frame_bursts_the_icon_during_the_pets_booster_clip_and_comes_in_and_a_show_during_its_hide_is_dropped()
    {
        using var s = new PetPanelStage();
        var frame = s.Pet._boosterFrame!;
        Assert.True(frame.IsHidden);

        // The bet room's look hides a frame that is not shown at once, so a purchase right after it still announces.
        s.Pet.SetBetRoom();
        s.Pet.ActivateBooster();
        var clips = new HashSet<string?>();
        s.RunUntil(() =>
        {
            clips.Add(s.Pet.CurrentClip);
            return frame.IsShown;
        }, "the frame has come in");
        Assert.Contains(BingoPetUI.CLIP_BOOSTER, clips);
        Assert.Equal((1f, 1f, 0f), (frame._group!.Alpha, frame._headerRect!.LocalScale.X, frame._boosterIconRect!.LocalScale.X));
        Assert.Equal(PetBoosterFrame.ICON_RISE_Y, frame._boosterIconRect.AnchoredPosition.Y, 1);

        s.Pet.SetBetRoom();
        s.Host.Step(2);
        s.Pet.ActivateBooster();
        s.RunUntil(() => !frame.IsDoingAnimation, "the hide ends");
        s.Host.RunFor(4f);
        Assert.True(frame.IsHidden);
        Assert.Equal((0f, 0f), (frame._group.Alpha, frame._headerRect.LocalScale.X));
        Assert.Equal(PetBoosterFrame.ICON_START, frame._boosterIconRect.AnchoredPosition);
    }
}
