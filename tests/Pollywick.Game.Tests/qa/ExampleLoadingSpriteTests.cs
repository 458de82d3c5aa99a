using Pollywick.Engine.Input;
using Pollywick.Game.Core;
using Pollywick.Game.QA;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.QA;

/// <summary>The QA canvas's picture loader over a content folder that holds its four pictures.</summary>
public sealed class ExampleLoadingSpriteTests : IDisposable
{
    private readonly ContentTestFolder _folder = new();
    private readonly GameFixture _f;

    public ExampleLoadingSpriteTests()
    {
        foreach (var (_, address) in ExampleLoadingSprite.PICTURES)
        {
            _folder.Add(address, "sprite", TestPng.HeaderOnly(8, 8), "QA");
        }
        _f = new GameFixture(withBackend: false);
        _folder.UseCache();
        _f.RunReal(_folder.Initialize(), "the content system is initialised");
        Constants.env = "dev";
        _ = GameManager.Instance;
        QASettings.Ensure();
    }

    public void Dispose()
    {
        _f.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_held_with_a_number_loads_its_picture_and_any_number_unloads_a_loaded_one()
    {
        var picture = QASettings.instance.GetComponent<ExampleLoadingSprite>()!.Addressable!;
        KeyCombo.Press(_f, null, Key.Digit3);
        _f.RunFor(0.5f);
        Assert.False(picture.loaded);

        KeyCombo.Press(_f, Key.A, Key.Digit3);
        _f.RunUntilReal(() => picture.loaded, "the third picture loaded");
        Assert.Equal(ExampleLoadingSprite.PICTURES[2].Address, picture.addressable);
        Assert.NotNull(picture.Sprite);

        KeyCombo.Press(_f, Key.A, Key.Digit1);
        _f.RunUntilReal(() => !picture.loaded, "the picture unloaded by another key");
        Assert.Null(picture.Sprite);
    }
}
