using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class MainCanvasTests : IDisposable
{
    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("picnic-park", 0)]
    [InlineData("vintage-day", 3)]
    [InlineData("atlantis-world", 11)]
    [InlineData("moon-base", 0)]
    [InlineData("", 0)]
    [InlineData("Museum", 0)]
    public void The_album_opens_at_the_room_page_and_always_reports_the_opening(string room, int page)
    {
        MainCanvas.instance.OpenAlbum(room, false);

        Assert.True(_s.Host.Logs.Contains("[MainCanvas] The album is not available yet (" + page + ")"));
        var sent = Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE), e => e.Name == "open_collectables");
        Assert.Equal("bingo_screen|collectable_hud", sent["access"] + "|" + sent["button"]);
    }

    [Fact]
    public void Closing_everything_with_no_screen_built_is_quiet_and_nothing_counts_as_showing()
    {
        var canvas = MainCanvas.instance;
        var lines = _s.Host.Logs.Lines.Count;

        canvas.CloseAll();

        Assert.Equal(lines, _s.Host.Logs.Lines.Count);
        Assert.False(canvas.CheckIfSomethingShowing());
        Assert.True(canvas.StartTask(canvas.WaitUntilAllIsClosed())!.IsDone);
    }
}
