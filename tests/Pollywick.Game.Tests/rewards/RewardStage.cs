using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.Rewards;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>
/// The game without a backend or content, a canvas, and the wallet watched: reward containers built as a screen
/// builds them, on the manual clock. No picture can load here, so every icon ends in its default picture.
/// </summary>
internal sealed class RewardStage : IDisposable
{
    public RewardStage()
    {
        F = new GameFixture(withBackend: false);
        Canvas = new GameObject("canvas");
        Canvas.AddComponent<Canvas>();
        Wallet.Subscribe(Watched);
    }

    public GameFixture F { get; }

    public GameObject Canvas { get; }

    public WalletManager Wallet => F.Game.Wallet;

    public WalletWatch Watched { get; } = new();

    public Inventory Inventory => F.Game.Status.user.inventory;

    public RewardContainer Container(int lines, bool widgets = false, bool powerPack = false)
    {
        var container = RewardContainerLayout.Build(Canvas, "Rewards", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1400f, 600f), lines, widgets, powerPack);
        container.Initialize();
        return container;
    }

    /// <summary>Runs <paramref name="routine"/> to its end on <paramref name="on"/>; the game seconds it took.</summary>
    public float Run(System.Collections.IEnumerator routine, Component on, string description, float seconds = 30f)
    {
        var task = on.StartTask(routine)!;
        var frames = F.Host.RunUntil(() => task.IsDone, (int)Math.Ceiling(seconds / F.Host.FrameStep), description);
        return frames * F.Host.FrameStep;
    }

    /// <summary>The quantity of <paramref name="type"/> in the inventory (0 when the kind is not held).</summary>
    public int Held(PowerupType type) => Inventory.powerups?.Where(p => p.type == type).Sum(p => p.quantity) ?? 0;

    public void Dispose() => F.Dispose();

    /// <summary>What the wallet told its observer, in order, as "Kind value".</summary>
    internal sealed class WalletWatch : IWallet
    {
        public List<string> Calls { get; } = new();

        public void OnWalletUpdate(UserWallet userWallet) => Calls.Add("Wallet");

        public void OnCreditsUpdate(int credits) => Calls.Add("Credits " + credits);

        public void OnCoinsUpdate(int coins) => Calls.Add("Coins " + coins);

        public void OnPowerupsUpdate(int powerupsTotal) => Calls.Add("Powerups " + powerupsTotal);

        public void OnBoosterTimeUpdate(int boosterTime, bool doAnim) => Calls.Add("Booster " + boosterTime);

        public void OnProfileUpdate(UserProfile userProfile) => Calls.Add("Profile");
    }
}
