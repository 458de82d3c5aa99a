using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.UI.Marquee;

/// <summary>The main canvas set up with its top bar on a headless engine, the bars observing the root's wallet.</summary>
internal sealed class TopBarStage : GameStage
{
    public TopBarStage()
        : base(new StageOptions { GameScenes = true })
    {
        FireBaseManager.StartDependencyCheck();
        RealTime.WaitUntil(() => FireBaseManager.IsFirebaseInitialized, "the analytics check on its worker thread has ended");
        _ = GameManager.Instance;
        var init = GameManager.Instance.StartTask(MainCanvas.instance.Initialize())!;
        Host.RunUntil(() => init.IsDone, 10, "the main canvas is set up");
        Top = MainCanvas.instance.marqueeHUD!;
    }

    public MarqueeHUD Top { get; }

    public BarsContainer Bars => Top.Bars!;

    public WalletManager Wallet => GameManager.Instance.Wallet;

    public BarHUD Bar(int index) => Bars.Bars[index];

    /// <summary>"open the top bar": through the main canvas, then until the show has ended.</summary>
    public void Open()
    {
        MainCanvas.instance.ShowMarquee();
        Host.RunFor(1f);
    }

    public BingoLogic Round() => new GameObject("Round").AddComponent<CountingRound>();
}

/// <summary>A round controller that counts the back button's presses.</summary>
internal sealed class CountingRound : BingoLogic
{
    public int Backs { get; private set; }

    public override void BackButton() => Backs++;
}
