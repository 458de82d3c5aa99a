using System.Collections;
using System.Numerics;
using Pollywick.AssetGen;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The booster and power-up screens drawn with the generated art by the real window host in a child process, over
/// the sky, with the simulator's pets, power-up settings and texts: "booster-info" the booster description block
/// beside the pet panel with its booster balloon, "booster-frame" the pet panel announcing its booster,
/// "booster-time-info" and "powerup-info" the main canvas's two information panels. No backend runs.
/// </summary>
public static class BoosterScreensFixture
{
    public const string COMMAND = "booster-screens-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>The pet shown: Clover, whose booster showers coins.</summary>
    public const int PET = 2;

    /// <summary>Game time after everything has arrived, longer than the last entrance tween (0.35 s).</summary>
    public const double SETTLE_SECONDS = 0.6;

    /// <summary>The pet panel's box on the 1920 x 1080 canvas, from its top left corner, as on the round table.</summary>
    public static readonly (float X, float Y, float W, float H) PET_BOX = (1400, 230, 380, 620);

    /// <summary>The booster description block's box, from its top left corner.</summary>
    public static readonly (float X, float Y, float W, float H) INFO_BOX = (200, 390, 820, 300);

    public static int Run(string png, string state)
    {
        return ArtFixture.Run<Loader>(png, "BoosterScreens", "the booster screens set up", SETTLE_SECONDS, () => Loader.ReadyAt, loader => loader.state = state);
    }

    private sealed class Loader : ArtLoader
    {
        public string state = "booster-info";

        /// <summary>Game time at which everything photographed had arrived; null before.</summary>
        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("BOOSTER SCREENS");
            SetUpRecords();
            var sky = new GameObject("Sky");
            sky.AddComponent<Canvas>();
            var skyImage = UiNodes.Stretch(UiNodes.Child(sky, "Backdrop")).AddComponent<Image>();
            skyImage.Color = Theme.SKY_BOTTOM;

            Func<bool> ready;
            switch (state)
            {
                case "booster-info":
                {
                    var info = BoosterInfoLayout.Build(sky, "BoosterInfo", Centre(INFO_BOX), new Vector2(INFO_BOX.W, INFO_BOX.H));
                    info.Initialize();
                    info.SetPetID(PET);
                    info.Show(false);
                    var pet = PetPanel(sky);
                    pet.SetWaitRoom();
                    yield return new Pollywick.Engine.Tasks.WaitUntil(() => PetReady(pet));
                    pet.ShowInfoBooster();
                    ready = () => info.Graphic is { loaded: true } && Pictured(info.GameObject) && pet._boosterInfo!.IsShowing && Pictured(pet.GameObject);
                    break;
                }
                case "booster-frame":
                {
                    var pet = PetPanel(sky);
                    pet.SetWaitRoom();
                    yield return new Pollywick.Engine.Tasks.WaitUntil(() => PetReady(pet));
                    pet.ActivateBooster();
                    ready = () => pet._boosterFrame!.IsShown && Pictured(pet.GameObject);
                    break;
                }
                case "booster-time-info":
                {
                    var panel = MainCanvas.instance.BoosterTimeInfo;
                    panel.Initialize();
                    MainCanvas.instance.OpenBoosterTimeInfo(0);
                    ready = () => Pictured(panel.GameObject);
                    break;
                }
                default:
                {
                    var panel = MainCanvas.instance.PowerupInfo;
                    panel.Initialize();
                    MainCanvas.instance.OpenPowerupInfo(0);
                    ready = () => Pictured(panel.GameObject);
                    break;
                }
            }
            yield return new Pollywick.Engine.Tasks.WaitUntil(ready);
            ReadyAt = Time.TimeSinceStartAsDouble;
            Log.Info("[BOOSTER SCREENS] " + state + " set up");
        }

        // The simulator's own records and texts, as its replies would bring them.
        private static void SetUpRecords()
        {
            TextManager.messages = TextTable.English();
            TextManager.initialized = true;
            var game = GameManager.Instance;
            var pets = GameJson.Deserialize<PetsSettings>(GameJson.Serialize(PetCatalog.Build(new HashSet<int> { 0, PET }, 1800)))!;
            game.Pets = new PetsSettings(pets);
            game.Pets.GetBoosterTexts();
            game.Powerups = GameJson.Deserialize<Pollywick.Game.Bingo.Pets.PowerupSettings>(GameJson.Serialize(LobbyEndpoints.PowerupSettingsReply()))!;
            game.Powerups.FindAssets();
            game.ChangePet(PET);
        }

        private static BingoPetUI PetPanel(GameObject canvas)
        {
            var node = UiNodes.Child(canvas, "Pet");
            UiNodes.Place(node, Vector2.Zero, new Vector2(PET_BOX.X + PET_BOX.W / 2f, 1080f - PET_BOX.Y - PET_BOX.H / 2f), new Vector2(PET_BOX.W, PET_BOX.H));
            var pet = node.AddComponent<BingoPetUI>();
            pet.BuildView();
            pet.Initialize();
            pet.Show();
            return pet;
        }

        private static bool PetReady(BingoPetUI pet) => pet.PetSkeleton?.SkeletonData is not null && Pictured(pet.GameObject);

        /// <summary>A box given from its top left corner, as the centre of a node anchored at the canvas's centre.</summary>
        private static Vector2 Centre((float X, float Y, float W, float H) box) => new(box.X + box.W / 2f - 960f, 540f - box.Y - box.H / 2f);

        /// <summary>Every visible image under <paramref name="root"/> that waits for a picture has it.</summary>
        private static bool Pictured(GameObject root) => root.GetComponentsInChildren<Image>()
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.01f && i.GameObject.Name is not ("Dimmer" or "Backdrop"))
            .All(i => i.Sprite is not null);
    }
}
