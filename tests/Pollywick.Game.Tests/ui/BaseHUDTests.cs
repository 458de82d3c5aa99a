using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class BaseHUDTests : UITest
{
    private readonly BaseHUD _hud;
    private readonly TaskHost _tasks;

    public BaseHUDTests()
    {
        _hud = Widget("hud", 300f, 200f).AddComponent<BaseHUD>();
        _tasks = new GameObject("tasks").AddComponent<TaskHost>();
        _hud.Initialize();
    }

    [Fact]
    public void InitializeCentresAndHidesTheScreen()
    {
        Assert.Equal(Vector2.Zero, _hud.RectTransform!.AnchoredPosition);
        Assert.False(_hud.IsOpen);
        Assert.False(_hud.GameObject.ActiveSelf);
    }

    public static TheoryData<bool, string, bool, bool> Operations => new()
    {
        // open before, operation, open after, task ended at once (without waiting a frame)
        { false, "Open", true, true },
        { true, "Open", true, true },
        { true, "Close", false, true },
        { false, "Close", false, true },
        { false, "OpenIE", true, false },
        { true, "OpenIE", true, true },
        { true, "CloseIE", false, false },
        { false, "CloseIE", false, true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OpenAndCloseOnlyActInTheOtherState(bool openBefore, string operation, bool openAfter, bool endsAtOnce)
    {
        if (openBefore)
        {
            _hud.Open(0);
        }
        var task = _tasks.StartTask(Run(operation));

        Assert.Equal(openAfter, _hud.IsOpen);
        Assert.Equal(openAfter, _hud.GameObject.ActiveSelf);
        Assert.Equal(endsAtOnce, task!.IsDone);
        Host.Step();
        Assert.True(task.IsDone);
    }

    [Fact]
    public void WaitsFollowIsOpenFrameByFrame()
    {
        var opened = _tasks.StartTask(_hud.WaitUntilIsOpen())!;
        Host.Step(3);
        Assert.False(opened.IsDone);

        _hud.Open(0);
        Host.Step();
        Assert.True(opened.IsDone);

        var closed = _tasks.StartTask(_hud.WaitUntilIsClose())!;
        Host.Step(2);
        Assert.False(closed.IsDone);
        _hud.Close();
        Host.Step();
        Assert.True(closed.IsDone);
    }

    private IEnumerator Run(string operation)
    {
        switch (operation)
        {
            case "Open":
                _hud.Open(0);
                break;
            case "Close":
                _hud.Close();
                break;
            case "OpenIE":
                yield return _hud.OpenIE(0);
                break;
            case "CloseIE":
                yield return _hud.CloseIE();
                break;
        }
    }

    private sealed class TaskHost : Component
    {
    }
}
