/*
 * Feeds the log from the test thread and a worker, then checks what a console component keeps and
 * shows. Lines are collected as they are logged, but the output label changes only in a step.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

public sealed class LogConsoleTests : EngineTest
{
    [Fact]
    public void TheConsoleShowsTheLastLinesWithoutTagsIncludingLinesFromOtherThreads()
    {
        var canvas = Ui.Canvas("canvas");
        var console = canvas.AddComponent<LogConsole>();
        // Four lines follow, so the oldest, "first", must drop out.
        console.Capacity = 3;
        var output = Ui.Node(canvas, "output", 0f, 0f, 800f, 600f).AddComponent<Label>();
        console.Output = output;

        Log.Info("first");
        Log.Warning("<color=yellow>Room</color> <b>joined</b>");
        var worker = new Thread(() => Log.Error("from a worker"));
        worker.Start();
        // Waiting for the worker fixes the order of the lines.
        worker.Join();
        Log.Info("<color=#00FF00>last</color>");
        Assert.Equal("", output.Text);

        Host.Step();
        Assert.Equal("Room joined\nfrom a worker\nlast", output.Text);
        Assert.Equal(["Room joined", "from a worker", "last"], console.Lines);

        // "a hidden console keeps collecting"
        console.Enabled = false;
        Log.Info("while hidden");
        console.Enabled = true;
        Host.Step();
        Assert.EndsWith("last\nwhile hidden", output.Text);

        EngineObject.Destroy(canvas);
        Host.Step();
        Log.Info("after");
        // The line list can still be read after destruction, which shows that the console stopped
        // listening.
        Assert.DoesNotContain("after", console.Lines);
    }
}
