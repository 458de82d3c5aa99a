/*
 * Runs the chameleon's booster reel in the pet panel and reads the strip's height, the pictures,
 * the caption and the content's reference counts. Stage sets up the roster, the caption's text and
 * the panel; a test then starts the reel and steps the clock until the strip moves or the reel
 * ends. The strip begins at STRIP_START_Y and ends at its negative, so its height tells how far a
 * run has come. Whatever a test creates for disposal goes into one list.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The chameleon's booster reel in the pet panel, on the manual clock.</summary>
public sealed class BoosterReelTests : IDisposable
{
    /// <summary>
    /// The roster position used both for the chosen pet and for the chameleon, so the chosen pet is
    /// the one with the reel.
    /// </summary>
    private const int CHAMELEON = 3;

    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // Newest first, so a stage goes before the content folder it was built over. The static
        // form is needed because _owned.Reverse() would pick the list's own method, which reverses
        // in place and returns nothing.
        foreach (var owned in Enumerable.Reverse(_owned))
        {
            owned.Dispose();
        }
    }

    private PetSelectorStage Stage(GameFixture? fixture = null)
    {
        var stage = new PetSelectorStage(fixture);
        _owned.Add(stage);
        stage.Roster(5, chosen: CHAMELEON, chameleonAt: CHAMELEON.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TextManager.SetMessages(new Dictionary<string, string> { [BoosterReel.DIALOG_KEY] = "Which booster today?" });
        stage.Build();
        return stage;
    }

    private static float StripY(PetSelectorStage s) => s.Reel._reel!.Transform.LocalPosition.Y;

    private static float PicturesY(PetSelectorStage s) => s.Reel._randomPet!.Transform.LocalPosition.Y;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reel_captions_its_spin_unless_a_full_screen_is_open_and_spins_two_seconds_after_it_starts(bool fullScreenOpen)
    {
        var s = Stage();
        if (fullScreenOpen)
        {
            // A screen with this role counts as a full screen being open, which must keep the
            // caption away.
            var shop = new GameObject("Shop").AddComponent<OpenScreen>();
            MainCanvas.instance.Screens.Add(shop, ScreenRoles.CountsAsShowing);
        }
        var captions = new List<string>();
        var caption = (CaptionBubble)s.Reel._utils!;

        s.Panel.StartBoosterReelAnimation();
        // RunUntil returns the time that passed, and its condition doubles as a sampler that notes
        // each caption text once, however many steps it stays up.
        var still = s.RunUntil(() =>
        {
            if (caption.IsShown && !captions.Contains(caption.Text))
            {
                captions.Add(caption.Text);
            }
            return StripY(s) < BoosterReel.STRIP_START_Y;
        }, "the strip starts to spin");

        Assert.Equal(fullScreenOpen ? [] : ["Which booster today?"], captions);
        Assert.Equal(BoosterReel.DIALOG_FONT_SIZE, caption.FontSize);
        // Two seconds of pause, or the caption's pop, two seconds of it and its shrink.
        var captionTime = fullScreenOpen ? 0f : CaptionBubble.POP_TIME * 1.5f;
        // The 0.05 allows for the size of the clock's steps. With a full screen open the strip
        // must start between CAPTION_SECONDS and 0.05 later; otherwise the caption's pop and
        // shrink move that window back.
        Assert.InRange(still, BoosterReel.CAPTION_SECONDS + captionTime, BoosterReel.CAPTION_SECONDS + captionTime + 0.05f);
        Assert.False(caption.IsShown);
    }

    [Fact]
    public void Without_pictures_the_reel_still_spins_blinks_and_puts_the_pet_back_and_a_second_run_meanwhile_is_refused()
    {
        var s = Stage();
        s.Panel.SetReelPet(1);
        var pet = s.Panel._petGraphic!.GameObject;
        var hidden = false;

        s.Panel.StartBoosterReelAnimation();
        s.Fixture.Host.RunFor(BoosterReel.CAPTION_SECONDS + 1f);
        // Half way through the spin another start neither restarts nor moves the reel back.
        var midway = StripY(s);
        // One unit is kept from each end, so the strip is truly under way when the second start
        // comes.
        Assert.InRange(midway, -BoosterReel.STRIP_START_Y + 1f, BoosterReel.STRIP_START_Y - 1f);
        s.Panel.StartBoosterReelAnimation();
        Assert.Equal(1, s.Reel.RefusedRuns);
        s.Fixture.Host.Step();
        // The strip only moves down during a run, so a restart would show as a jump back up above
        // the midway height.
        Assert.True(StripY(s) <= midway);

        s.RunUntil(() =>
        {
            // The flag stays set once the pet was inactive at any step, since by the end of the
            // run the pet is back.
            hidden |= !pet.ActiveSelf;
            return !s.Reel.IsRunning;
        }, "the reel has ended", 20f);

        Assert.True(hidden);
        Assert.True(pet.ActiveSelf);
        Assert.Equal((-BoosterReel.STRIP_START_Y, 0f), (StripY(s), PicturesY(s)));
        var pictures = s.Reel._randomPet!;
        Assert.True(pictures.HasAnimationEnded);
        Assert.Equal(-1, pictures._petId);
        Assert.Equal(0f, pictures._pet!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, pictures._finalPet!.Transform.LocalScale.X, 3);
        // The expected colour takes its alpha from the picture itself, so only the tint is
        // compared.
        Assert.Equal(Theme.UNTINTED.WithAlpha(pictures._finalPet.Color.A), pictures._finalPet.Color);
        Assert.False(pictures._finalPetAddressableSprite!.GameObject.ActiveSelf);

        // The next run starts from the top again.
        Assert.True(s.Reel.Run(s.Panel));
        // Checked without a step in between: Run places the strip and the pictures at their
        // starting heights before it returns.
        Assert.Equal((BoosterReel.STRIP_START_Y, BoosterReel.PET_START_Y), (StripY(s), PicturesY(s)));
        Assert.Equal(1f, pictures._pet.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The roster has five pets, so position 1 gives a borrowed picture beside the chosen friend's,
    /// while position 9 matches no pet and leaves the chosen friend's alone.
    /// </summary>
    public static TheoryData<int, string[]> Borrowed => new()
    {
        // the borrowed pet's position, the pictures the reel holds while it spins
        { 1, ["pet[Pepper]", "pet[KARMA]"] },
        { 9, ["pet[KARMA]"] },
    };

    [Theory]
    [MemberData(nameof(Borrowed))]
    public void The_reel_loads_the_borrowed_and_the_chosen_friends_pictures_and_gives_them_back_at_its_end(int borrowed, string[] held)
    {
        var folder = new ContentTestFolder();
        _owned.Add(folder);
        foreach (var name in new[] { "Pepper", "KARMA" })
        {
            folder.Add("pet[" + name + "]", "sprite", TestPng.HeaderOnly(8, 8), "Pet");
        }
        var fixture = new GameFixture(withBackend: false);
        var content = folder.UseCache();
        fixture.RunReal(folder.Initialize(), "the content system is initialised");
        var s = Stage(fixture);
        var pictures = s.Reel._randomPet!;

        s.Panel.SetReelPet(borrowed);
        var both = new[] { pictures._petAddressableSprite!, pictures._finalPetAddressableSprite! };
        // Both conditions are needed: the count alone could be met while the other picture is
        // still loading.
        fixture.RunUntilReal(() => both.Count(p => p.loaded) == held.Length && both.All(p => !p.loading), "the pictures have loaded");
        fixture.Host.RunFor(0.5f);
        var loaded = both.Where(p => p.loaded).Select(p => p.addressable).ToArray();
        Assert.Equal(held, loaded);
        // The selection screen may hold the chosen friend's picture too; the reel gives back its own reference.
        var sprites = new[] { pictures._pet!.Sprite, pictures._finalPet!.Sprite }.Where(p => p is not null)
            .Select(p => (Sprite: p!, During: content.ReferenceCount(p!))).ToList();

        s.Panel.StartBoosterReelAnimation();
        s.RunUntil(() => !s.Reel.IsRunning, "the reel has ended", 20f);
        s.RunUntil(() => both.All(p => !p.loaded), "the pictures are given back");

        // Exactly one reference less: a picture held by the reel and one other user goes from 2 to
        // 1, and one held by the reel alone from 1 to 0.
        Assert.All(sprites, held => Assert.Equal(held.During - 1, content.ReferenceCount(held.Sprite)));
    }

    /// <summary>A full screen of the main canvas that stays open.</summary>
    private sealed class OpenScreen : Component, IMainCanvasScreen
    {
        /// <summary>
        /// The state is fixed and Show and Hide do nothing, so no call from the canvas can close
        /// this screen during a run.
        /// </summary>
        public Visibility State => Visibility.Visible;

        public void Show()
        {
        }

        public void Hide()
        {
        }
    }
}
