using System.Collections;
using System.Numerics;
using Pollywick.AssetGen;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A reward container on a cream card over the sky, drawn with the generated art by the real window host in a
/// child process: "old-form" a reward of four kinds in its lines, "new-form" a reward of the newer form in its
/// kind widgets with a power pack above them, "pack-open" the same pack opened with its power-up tiles out. No
/// backend runs.
/// </summary>
public static class RewardContainersFixture
{
    public const string COMMAND = "reward-containers-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;
    public const double SETTLE_SECONDS = 0.6;

    /// <summary>The card's box on the 1920 x 1080 canvas, from its top left corner.</summary>
    public static readonly (float X, float Y, float W, float H) CARD_BOX = (210, 100, 1500, 880);

    public static readonly Reward OLD_FORM = new()
    {
        credits1 = 2500, credits2 = 12000, powerups = [new Powerup(1, 3), new Powerup(5, 2)],
        boosterTime = new BoosterTime { addedTimeInSeconds = 1800, totalTimeInSeconds = 5400 },
    };

    public static NewReward NewForm() => new()
    {
        experience = 350, credits1 = 500, credits2 = 8000,
        boosterTime = new BoosterTime { addedTimeInSeconds = 900, totalTimeInSeconds = 900 },
        powerpack = PowerpackType.Special_M,
        powerups = new() { ["ExtraCoin"] = 2, ["ExtraXP"] = 1, ["ExtraDaub"] = 3, ["InstantBingo"] = 1, ["ExtraBag"] = 2 },
    };

    public static int Run(string png, string state)
    {
        return ArtFixture.Run<Loader>(png, "RewardContainers", "the reward container set up", SETTLE_SECONDS, () => Loader.ReadyAt, loader => loader.state = state);
    }

    private sealed class Loader : ArtLoader
    {
        public string state = "old-form";

        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("REWARD CONTAINERS");
            var sky = new GameObject("Sky");
            sky.AddComponent<Canvas>();
            UiNodes.Stretch(UiNodes.Child(sky, "Backdrop")).AddComponent<Image>().Color = Theme.SKY_BOTTOM;
            var card = UiNodes.Place(UiNodes.Child(sky, "Card"), new Vector2(0.5f, 0.5f),
                new Vector2(CARD_BOX.X + CARD_BOX.W / 2f - 960f, 540f - CARD_BOX.Y - CARD_BOX.H / 2f), new Vector2(CARD_BOX.W, CARD_BOX.H));
            var body = card.AddComponent<Image>();
            body.Color = Theme.PANEL_BODY;
            var panel = card.AddComponent<Pollywick.Game.Core.Content.AddressableSprite>();
            panel.image = body;
            panel.Initialize();
            panel.LoadAndShow("ui_panel", null);
            var title = UiNodes.Place(UiNodes.Child(card, "Title"), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(CARD_BOX.W - 80f, 90f));
            UiNodes.Text(title, state == "old-form" ? "Special gift" : "Purchase Completed", ThemeText.TITLE, Theme.TEXT_ON_DARK, TextAlign.Center, true, false,
                ThemeOutline.TITLE_ON_PANEL);

            var oldForm = state == "old-form";
            var container = RewardContainerLayout.Build(card, "Rewards", new Vector2(0f, oldForm ? -40f : -170f), new Vector2(CARD_BOX.W - 100f, 600f),
                oldForm ? 5 : 0, widgets: !oldForm, powerPack: !oldForm);
            container.Initialize();
            if (oldForm)
            {
                container.SetReward(OLD_FORM);
            }
            else
            {
                container.SetReward(NewForm());
            }
            // The line icons are asked for with the first reward; the photograph waits for them.
            yield return new WaitUntil(() => panel.loaded && (!oldForm || LineIconsLoaded(container)));
            yield return container.ShowAndWait();
            if (state == "pack-open")
            {
                // As the purchase card collects: the kinds are paid first, then the pack opens on its own.
                yield return container.DoRedeem(true);
                StartTask(container.DoPowerPackRedeem(true));
                var tiles = container.PowerPack!.Grid!.rows.SelectMany(r => r._rewardsUI).Where(t => t.InUse).ToList();
                yield return new WaitUntil(() => tiles.All(t => t.IsShowing && !t.IsDoingAnimation));
                // The tiles' jumps out of the pack last twice their deploy time after they count as shown.
                yield return new WaitForSeconds(0.5f);
            }
            yield return new WaitUntil(() => Pictured(container.GameObject));
            ReadyAt = Time.TimeSinceStartAsDouble;
            Log.Info("[REWARD CONTAINERS] " + state + " set up");
        }

        private static bool LineIconsLoaded(RewardContainer container) => Enumerable.Range(0, 5).All(i => container.KindSprite((RewardType)i) is not null);

        private static bool Pictured(GameObject root) => root.GetComponentsInChildren<Image>()
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.01f && i.GameObject.Name is not "Backdrop")
            .All(i => i.Sprite is not null);
    }
}
