/*
 * Sets up one tutorial screen, picked by a state name, so that the window host can draw it and
 * save a PNG. Run hands ArtFixture the loader type, a delegate for its ready time and a callback
 * that sets the state. Loader.Start then prepares texts and game data, builds the scene for that
 * state and leaves a condition in ready; once that holds, it publishes ReadyAt and logs. The small
 * helpers supply the lobby backdrop, a gift button, card numbers and the check that pictures have
 * arrived.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Onboarding;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The tutorial overlay drawn with the generated art by the real window host in a child process, with the
/// simulator's texts: "welcome-greeting" the lobby welcome's first line beside the right guide, "welcome-gift" its
/// last line with the spotlight on a gift button at the lobby's recurring gift place, "booster-tutorial" the
/// round table in play with the booster frame's hole and the first line, "paged-tutorial" a three-page
/// tutorial at its second page, "bubble-picture" the guide's first bubble with its picture and its left and bottom
/// tails, "bubble-small" a small bubble of the round with its right and top tails, and "manager-bet-unlocked",
/// "manager-pet-unlocked", "manager-pet-selector" the screens the stored tutorial manager opens for those kinds. No
/// backend runs.
/// </summary>
public static class TutorialScreensFixture
{
    public const string COMMAND = "tutorial-screens-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>Game time after everything has arrived, past the bubble's pop and the guides' moves.</summary>
    public const double SETTLE_SECONDS = 0.8;

    /// <summary>The stand-in gift button's centre on the canvas (origin bottom left), where the lobby's recurring gift stands.</summary>
    public static readonly Vector2 GIFT_AT = new(390f, 150f);

    /// <summary>
    /// Around x 390 this reaches from 290 to 490, so the screenshot test's sample 130 to the right
    /// of the centre, at 520, lands on bare meadow and not on the button.
    /// </summary>
    public static readonly Vector2 GIFT_SIZE = new(200f, 200f);

    /// <summary>
    /// ReadyAt goes in as a delegate because it is still null when this call is made and gets its
    /// value only once the scene has been set up.
    /// </summary>
    public static int Run(string png, string state) =>
        ArtFixture.Run<Loader>(png, "TutorialScreens", "the tutorial set up", SETTLE_SECONDS, () => Loader.ReadyAt, loader => loader.state = state);

    private sealed class Loader : ArtLoader
    {
        public string state = "welcome-greeting";

        /// <summary>
        /// Null until Start has seen its ready condition hold. It is static so that Run can read it
        /// without a loader instance, and it is not reset, which suits one run per process.
        /// </summary>
        public static double? ReadyAt { get; private set; }

        /// <summary>
        /// Runs as a coroutine over many frames. Each case must assign ready before it breaks, and
        /// the shared tail waits on it. There is no time limit in here: if a condition is never
        /// met, ReadyAt stays null.
        /// </summary>
        protected override IEnumerator? Start()
        {
            yield return StartContent("TUTORIAL SCREENS");
            // The texts must be in place before any case runs, since most ready conditions compare
            // the bubble's text with what TextManager returns for a key.
            TextManager.messages = TextTable.English();
            TextManager.initialized = true;
            var game = GameManager.Instance;
            game.OnBoarding = new OnboardingResponse { isInitialized = true, onboardingSteps = new() { [5] = new OnboardingStep(), [7] = new OnboardingStep() } };
            var utils = MainCanvas.instance.Tutorial;
            Func<bool> ready;
            switch (state)
            {
                case "welcome-greeting":
                case "welcome-gift":
                {
                    var lobby = Backdrop();
                    var gift = GiftButton(lobby);
                    var welcome = UiNodes.Stretch(UiNodes.Child(lobby, "Welcome")).AddComponent<WelcomeHUD>();
                    welcome.BuildView();
                    welcome.BindRecurring(gift);
                    welcome.Initialize();
                    // Started as a task of its own instead of being yielded, because this method
                    // has to go on and tap through the lines while the welcome is still running.
                    lobby.Transform.StartTask(welcome.ShowWelcome());
                    var last = TextManager.GetMessage(WelcomeHUD.GIFT_LINE.Key);
                    var first = TextManager.GetMessage(WelcomeHUD.GREETINGS[0].Key);
                    if (state == "welcome-gift")
                    {
                        // Tapped through the greetings as a player would.
                        while (utils.Dialog.Text != last)
                        {
                            // A press is sent only when the button accepts it and the bubble has
                            // stopped animating. The yield below gives the welcome a frame to move
                            // on, and the loop ends when the gift line's text appears.
                            if (utils.ScreenButton.IsInteractable && !utils.Dialog.IsDoingAnimation)
                            {
                                utils.ScreenPressed();
                            }
                            yield return null;
                        }
                    }
                    var line = state == "welcome-gift" ? last : first;
                    // The text alone is not enough: it can be set while the bubble is still moving
                    // or the guides are still loading, and the picture would then show a
                    // half-built screen.
                    ready = () => utils.Dialog.Text == line && utils.Dialog.IsShowing && !utils.Dialog.IsDoingAnimation
                        && welcome.LeftGuide is { loaded: true } && welcome.RightGuide is { loaded: true } && Pictured(utils.GameObject);
                    break;
                }
                case "booster-tutorial":
                {
                    var table = RoundScreenBuilder.Build(new RoundScreenTypes());
                    yield return table.Initialize();
                    yield return table.SetRoomResources(GameConfig.Fallback());
                    table.Balls!.Show();
                    table.WinningLines!.Show();
                    table.Winners!.Show();
                    table.Pet!.Show();
                    table.Pet.SetGameRoom();
                    // The second argument shifts the numbers, so the two cards share none: their B
                    // columns are 1, 4, 7, 10, 13 and 2, 5, 8, 11, 14.
                    table.GameRoom!.SetGameData([Card(0, 0), Card(1, 1)]);
                    yield return table.GameRoom.ShowInmediatelyIE();
                    table.GameRoom.CurrentBoard!.StartGame();
                    // These three are all on the first card and not on the second. With pattern 0,
                    // B4 is row 1 of its column, N37 is 31 + 6 and G52 is 46 + 6.
                    foreach (var ball in new[] { "B4", "N37", "G52" })
                    {
                        table.Balls.NextBall(ball, false);
                        yield return new WaitForSeconds(0.4f);
                    }
                    var pet = table.Pet;
                    pet.StartTask(pet.BoosterOnboarding());
                    var line = TextManager.GetMessage(BoosterTutorial.DIALOGS[0].Key);
                    ready = () => utils.Dialog.Text == line && utils.Dialog.IsShowing && !utils.Dialog.IsDoingAnimation
                        && utils.ScreenMask.Unmasks.Any(u => u.IsShowing) && Pictured(utils.GameObject);
                    // This case waits here as well as at the end, because the hole's rectangle is
                    // read next and First would throw if no unmask were showing yet.
                    yield return new WaitUntil(ready);
                    // Where the hole is, on the canvas from its top left, for the test to look.
                    var hole = utils.ScreenMask.Unmasks.First(u => u.IsShowing).Rect!.WorldRect;
                    // World y grows upwards, so it is taken from the canvas height of 1080: a
                    // centre at y 700 is logged as 380. The screenshot test parses this line with
                    // a pattern that expects two whole numbers, so its wording and format must
                    // stay in step.
                    Log.Info(FormattableString.Invariant($"[TUTORIAL SCREENS] hole {hole.Center.X:0} {1080f - hole.Center.Y:0}"));
                    break;
                }
                case "bubble-picture":
                case "bubble-small":
                {
                    var lobby = Backdrop();
                    var dialog = utils.Dialog;
                    var picture = state == "bubble-picture";
                    var overlay = new TutorialOverlay(utils);
                    Pollywick.Engine.Rendering.Sprite? bingo = null;
                    if (picture)
                    {
                        // Yielding the load lets the callback fill bingo before SetPicture uses
                        // it, and the picture is set before Say opens the bubble.
                        yield return Pollywick.Game.Core.Content.AddressableUtils.Load<Pollywick.Engine.Rendering.Sprite>(StepOne.BINGO_PICTURE, s => bingo = s);
                        overlay.SetPicture(bingo);
                    }
                    // The greeting's bubble with its picture; a small one of the round's. The two tail pairs are set apart.
                    var line = picture ? StepOne.GREETING : StepTwo.POWERUP_3;
                    dialog.SetYAxisDetail(bottom: picture);
                    lobby.Transform.StartTask(overlay.Say(line));
                    var text = TextManager.GetMessage(line.Key);
                    ready = () => dialog.Text == text && dialog.IsShowing && !dialog.IsDoingAnimation && Pictured(utils.GameObject);
                    break;
                }
                case "manager-bet-unlocked":
                case "manager-pet-unlocked":
                case "manager-pet-selector":
                {
                    Backdrop();
                    // The simulator's pets, so the pet screens' booster panel has a pet to show.
                    var wire = Newtonsoft.Json.JsonConvert.SerializeObject(PetCatalog.Build(new HashSet<int> { 0, 1, 2 }, 600));
                    // The catalogue goes out as JSON and comes back through the game's own
                    // deserialiser, which turns the simulator's objects into the game's
                    // PetsSettings.
                    game.Pets = new PetsSettings(Pollywick.Game.Core.Json.GameJson.Deserialize<PetsSettings>(wire)!);
                    game.Pets.GetBoosterTexts();
                    var kind = state switch
                    {
                        "manager-bet-unlocked" => TutorialType.BetUnlocked,
                        "manager-pet-unlocked" => TutorialType.PetUnlocked,
                        _ => TutorialType.PetSelector,
                    };
                    var manager = TutorialsManager.instance ?? throw new InvalidOperationException("no tutorial manager template");
                    var screen = manager.GetTutorialByType(kind)!;
                    // The pet's details go in before the manager shows the screen. PetUnlocked
                    // takes them as redeem info, the other pet kind as selector info.
                    if (screen is PugBoosterTutorialHUD pet)
                    {
                        if (kind == TutorialType.PetUnlocked)
                        {
                            pet.SetPetRedeemInfo("Pepper", 1);
                        }
                        else
                        {
                            pet.SetPetSelectorInfo("Pepper", 1);
                        }
                    }
                    manager.ShowTutorialByType(kind);
                    ready = () => !screen.Opening && screen.Pages[0].IsShowing && Pictured(screen.GameObject);
                    break;
                }
                // Handles "paged-tutorial" and also any name not listed above, so a mistyped state
                // draws this screen instead of failing.
                default:
                {
                    var lobby = Backdrop();
                    var screen = PagedTutorialLayout.Build<BetTutorialHUD, BetTutorialPage>(lobby, "BetTutorial",
                        ["Pick how many cards to play.", "More card boost means bigger prizes. Tap the plus to raise it!", "Press Play when you are ready."]);
                    screen.Initialize();
                    screen.Open(0);
                    yield return new WaitForSeconds(0.6f);
                    screen.OpenNextPage();
                    // Pages count from zero, so index 1 is the second page, reached by the single
                    // OpenNextPage after the pause.
                    ready = () => !screen.Opening && screen.Pages[1].IsShowing && Pictured(screen.GameObject);
                    break;
                }
            }
            yield return new WaitUntil(ready);
            // Taken only after the wait, so the settle time passed to ArtFixture can be counted
            // from a finished scene.
            ReadyAt = Time.TimeSinceStartAsDouble;
            Log.Info("[TUTORIAL SCREENS] " + state + " set up");
        }

        /// <summary>The lobby's sky over its meadow.</summary>
        private static GameObject Backdrop()
        {
            var lobby = new GameObject("Lobby");
            lobby.AddComponent<Canvas>();
            UiNodes.Stretch(UiNodes.Child(lobby, "Sky")).AddComponent<Image>().Color = Theme.SKY_BOTTOM;
            // Centred at height 330 and 660 tall, the ground fills the canvas from its bottom edge
            // up to 660. The path covers heights 255 to 345, clear of the height of 150 at which
            // the test samples the meadow beside the gift.
            var ground = UiNodes.Place(UiNodes.Child(lobby, "Ground"), new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(1920f, 660f));
            ground.AddComponent<Image>().Color = Theme.GROUND;
            var path = UiNodes.Place(UiNodes.Child(lobby, "Path"), new Vector2(0.5f, 0f), new Vector2(-200f, 300f), new Vector2(900f, 90f));
            path.AddComponent<Image>().Color = Theme.PATH;
            return lobby;
        }

        /// <summary>
        /// The button is usable at once: the badge is a plain orange box until its sprite arrives,
        /// and the tint is dropped in the same callback so that the sprite keeps its own colours.
        /// Releasing the button goes through Gift.Press, which raises Pressed for whoever was bound
        /// to it.
        /// </summary>
        private static Gift GiftButton(GameObject lobby)
        {
            var node = UiNodes.Place(UiNodes.Child(lobby, "Recurring"), Vector2.Zero, GIFT_AT, GIFT_SIZE);
            var badge = node.AddComponent<Image>();
            badge.Color = Theme.ORANGE_BODY;
            lobby.Transform.StartTask(Pollywick.Game.Core.Content.AddressableUtils.Load<Pollywick.Engine.Rendering.Sprite>("ui_button_orange", s =>
            {
                badge.Sprite = s;
                badge.Color = Theme.UNTINTED;
            }));
            var label = UiNodes.Stretch(UiNodes.Child(node, "Label")).AddComponent<Label>();
            label.Text = "Free gift";
            label.FontSize = ThemeText.BUTTON;
            label.Align = Pollywick.Engine.Rendering.TextAlign.Center;
            label.Color = Theme.TEXT_ON_DARK;
            label.Material = ThemeOutline.ON_ORANGE;
            var button = node.AddComponent<ScaleButton>();
            button.Initialize(true);
            var gift = new Gift(node);
            button.SetOnReleaseEvent(gift.Press);
            return gift;
        }

        private static CardBoardData Card(int index, int pattern)
        {
            var numbers = new List<CardNumberData>();
            for (var column = 0; column < 5; column++)
            {
                for (var row = 0; row < (column == 2 ? 4 : 5); row++)
                {
                    numbers.Add(new CardNumberData { number = "BINGO"[column] + (column * 15 + 1 + (row * 3 + pattern) % 15).ToString(System.Globalization.CultureInfo.InvariantCulture), cardIndex = index });
                }
            }
            return new CardBoardData { index = index, cardNumbers = numbers };
        }

        /// <summary>
        /// True when each visible image under root has its sprite, apart from the three names left
        /// out. Pass the overlay or screen and not the backdrop, whose plain coloured images have
        /// no sprite and would hold this false. It is also true when nothing is visible, so callers
        /// check IsShowing too.
        /// </summary>
        private static bool Pictured(GameObject root) => root.GetComponentsInChildren<Image>()
            .Where(i => i.Enabled && i.GameObject.ActiveInHierarchy && i.Color.A > 0.01f && i.GameObject.Name is not ("Maskable" or "Background" or "ScreenButton"))
            .All(i => i.Sprite is not null);
    }

    private sealed class Gift(GameObject node) : IRecurringButton
    {
        /// <summary>
        /// Read from the node's rectangle on each call, so it follows the button if the layout
        /// moves it.
        /// </summary>
        public Vector2 WorldPosition => node.Rect!.WorldRect.Center;

        public bool CanBePressed => true;

        public event Action? Pressed;

        public void Press() => Pressed?.Invoke();
    }
}
