/*
 * Runs the selection screen against real picture loading, from opening to closing, and checks that
 * each sprite taken is released. Content is generated and initialised first, then the roster is
 * set, and only then is the screen built and opened. Waits for pictures run in real time because
 * loading does not follow the manual clock.
 */
using Pollywick.Backend.Content;
using Pollywick.Backend.Lobby;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The pet selection screen's pictures against the generated content set and the simulator's pet roster.</summary>
public sealed class PetSelectorContentTests
{
    [Fact]
    public void Opening_loads_every_head_and_the_logo_of_each_linked_room_but_the_first_friends_and_closing_gives_them_all_back()
    {
        using var folder = new ContentTestFolder();
        GeneratedContent.Ensure(folder.ContentRoot);
        var fixture = new GameFixture(withBackend: false);
        var content = folder.UseCache();
        fixture.RunReal(folder.Initialize(), "the content system is initialised");
        using var s = new PetSelectorStage(fixture);
        // The roster goes out as JSON and back through the game's own reader, so the records are
        // filled as they would be from a reply.
        var wire = Newtonsoft.Json.JsonConvert.SerializeObject(PetCatalog.Build(new HashSet<int> { 0, 1, 2 }, 0));
        fixture.Game.Pets = new PetsSettings(GameJson.Deserialize<PetsSettings>(wire)!);
        fixture.Game.UserSet();
        s.Build();
        s.Open();
        var buttons = s.Selector.Buttons;
        var linked = buttons.Where(b => b.petId != 0 && b._petData!.linkedGame.Length > 0).ToList();
        fixture.RunUntilReal(() => buttons.All(b => b._petAddressableSprite!.loaded) && linked.All(b => b._roomAddressableSprite!.loaded)
            && s.Selector._bigPet!._petAddressable!.loaded, "the screen's pictures have loaded");
        fixture.Host.RunFor(0.5f);

        Assert.Equal(buttons.Select(b => "petHead[" + b.petName + "]"), buttons.Select(b => b._petAddressableSprite!.addressable));
        // The right side collects whichever logos did load, so an extra logo fails the comparison
        // as surely as a missing one.
        Assert.Equal(linked.Select(b => "logo[" + b._petData!.linkedGame + "]"),
            buttons.Where(b => b._roomAddressableSprite!.loaded).Select(b => b._roomAddressableSprite!.addressable));
        // The first friend is linked to a room too, and shows no logo all the same.
        Assert.NotEmpty(buttons[0]._petData!.linkedGame);
        Assert.False(buttons[0]._roomAddressableSprite!.loaded);
        Assert.Equal("pet[Biscuit]", s.Selector._bigPet!._petAddressable!.addressable);
        // The sprites must be collected while the screen is open; after Hide the images can no
        // longer be relied on to lead to them.
        var held = buttons.Select(b => b._pet!.Sprite!).Concat(linked.Select(b => b._brandingRoom!.Sprite!)).ToList();

        s.Selector.Hide();
        fixture.RunUntilReal(() => !s.Selector.GameObject.ActiveSelf && buttons.All(b => !b._petAddressableSprite!.loaded && !b._roomAddressableSprite!.loaded)
            && !s.Selector._bigPet._petAddressable.loaded, "the screen's pictures are given back");

        // A count of 0 means each load was matched by a release; a positive one would be a leaked
        // picture.
        Assert.All(held, sprite => Assert.Equal(0, content.ReferenceCount(sprite)));
    }
}
