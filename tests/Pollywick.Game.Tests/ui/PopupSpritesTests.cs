using Pollywick.Backend.Content;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.Tests.UI;

/// <summary>The boot installs the popups' art from the downloadable content the simulator serves.</summary>
public sealed class PopupSpritesTests : IDisposable
{
    // The lookup is process-wide; later tests expect the flat drawing.
    public void Dispose() => PopupSprites.Release();

    private static Image ImageOf(Component screen, string path)
    {
        var node = screen.GameObject.Transform;
        foreach (var name in path.Split('/'))
        {
            node = Enumerable.Range(0, node.ChildCount).Select(node.GetChild).First(c => c.GameObject.Name == name);
        }
        return node.GameObject.GetComponent<Image>()!;
    }

    [Fact]
    public void A_popup_shown_after_the_boot_draws_with_the_generated_art()
    {
        using var folder = new ContentTestFolder();
        GeneratedContent.Ensure(folder.ContentRoot);
        using var f = new GameFixture(backend: new BackendOptions { ContentFolder = folder.ContentRoot });
        folder.UseCache();

        f.Boot();
        Assert.Equal(PopupSprites.ADDRESSES.Order(), PopupSprites.Installed.Keys.Order());
        // The screens the boot builds on the main canvas take the art as well: the shop's buy buttons.
        var shop = MainCanvas.instance.Shop;
        Assert.Same(PopupSprites.Installed["ui_button_primary"], ImageOf(shop, "Frame/Panel/Pages/CoinsPage/Item0/BuyButton/Image").Sprite);
        PopupsManager.instance.Show(new PopupRequest(PopupType.NETWORK, -1));
        var popup = (PopupCommon)PopupsManager.instance.Container.popupList[PopupsContainer.COMMON_INDEX];
        f.RunUntil(() => popup.IsShowing && !popup.IsDoingAnimation, "the network popup is shown");

        var art = PopupSprites.Installed;
        Assert.Same(art["ui_panel"], ImageOf(popup, "Panel/Body").Sprite);
        Assert.Same(art["ui_circle"], ImageOf(popup, "Panel/CloseButton").Sprite);
        Assert.Same(art["ui_button_primary"], popup.actionButtonImg!.Sprite);
        Assert.Contains("[POPUPS] Installed 9 of 9 sprites", f.LogTexts);
        // The connection indicator takes the same art.
        Assert.Same(art[PlenmarCanvas.ICON_ADDRESS], f.Services.PopupArt!(PlenmarCanvas.ICON_ADDRESS));

        // Step: the art is held while installed, so the content cache stays; released, it may be cleared.
        var content = Pollywick.Game.Core.Content.AddressableUtils.System;
        Assert.False(content.ClearCache());
        PopupSprites.Release();
        Assert.Null(f.Services.PopupArt);
        // The login's clip library holds its sounds as well; the next scene's library gives them back.
        f.RunUntilReal(() => EngineObject.FindObjectOfType<LoginCanvas>() is { SoundsLoaded: true }, "the login's clips are loaded");
        f.Run(AudioManager.instance.LoadLibraryAddressable([], permanent: false), "the login's clips are given back");
        Assert.True(content.ClearCache());
    }

    [Fact]
    public void Without_the_art_in_the_content_the_popups_keep_their_flat_colours()
    {
        using var f = new GameFixture();

        f.Boot();

        Assert.Null(f.Services.PopupArt);
        Assert.Empty(PopupSprites.Installed);
        Assert.Contains("[POPUPS] No UI art in the content; popups draw flat colours", f.LogTexts);
        PopupsManager.instance.Show(new PopupRequest(PopupType.NETWORK, -1));
        var popup = PopupsManager.instance.Container.popupList[PopupsContainer.COMMON_INDEX];
        f.RunUntil(() => popup.IsShowing && !popup.IsDoingAnimation, "the network popup is shown");
        var body = ImageOf(popup, "Panel/Body");
        Assert.Null(body.Sprite);
        Assert.Equal(PopupsLayout.PANEL_RIM, body.Color);
    }
}
