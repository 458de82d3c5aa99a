using System.Collections;
using Pollywick.AssetGen;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Game;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The round table's bet room with the pet selection screen opened from the pet panel's "Change friend", drawn with
/// the generated art by the real window host in a child process: the simulator's pets and texts (three friends
/// unlocked, Biscuit chosen), a live event promoting Juniper, and the tooltip of a locked friend turned over.
/// </summary>
public static class PetSelectorFixture
{
    public const string COMMAND = "pet-selector-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;
    public const int PROMOTED = 4;
    public const int TOOLTIP = 5;

    /// <summary>Game time after the set-up, longer than the screen's tweens and the tooltip's turn.</summary>
    public const double SETTLE_SECONDS = 1.2;

    public static int Run(string png)
    {
        return ArtFixture.Run<Loader>(png, "PetSelector", "the pet selection screen open", SETTLE_SECONDS, () => Loader.SetUpAt);
    }

    private sealed class Loader : ArtLoader
    {

        public static double? SetUpAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("PET SELECTOR");

            var game = GameManager.Instance;
            TextManager.SetMessages(TextTable.English());
            var wire = Newtonsoft.Json.JsonConvert.SerializeObject(PetCatalog.Build(new HashSet<int> { 0, 1, 2 }, 600));
            game.Pets = new PetsSettings(Game.Core.Json.GameJson.Deserialize<PetsSettings>(wire)!);
            game.Pets.GetBoosterTexts();
            game.UserSet();
            var promo = new LiveOpPromoPet { isValid = true, leftTime = 2 * 3600 + 15 * 60, petID = PROMOTED };
            LiveOpsManager.instance.promoPet = promo;
            promo.StartCountDown();

            var table = RoundScreenBuilder.Build(new RoundScreenTypes());
            yield return table.Initialize();
            yield return table.SetRoomResources(GameConfig.Fallback());
            var pet = table.Pet!;
            pet.Show();
            pet.SetBetRoom();
            var selector = pet.PetSelector!;
            yield return new WaitUntil(() => selector.IsBuilt);
            pet.ActionButton();
            yield return new WaitUntil(() => selector.IsShowing && !selector.IsDoingAnimation);
            selector.Buttons[TOOLTIP].ButtonPressed();
            Log.Info("[PET SELECTOR] open with " + selector.Buttons.Count + " friends and " + selector.ComingSoonCount + " coming-soon places");
            SetUpAt = Time.TimeSinceStartAsDouble;
        }
    }
}
