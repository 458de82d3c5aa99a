using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.QA;

/// <summary>
/// A held with 1 to 4: loads and shows one downloadable picture at a time; while one is held, any of the keys unloads
/// it. The keys are looked at in the order 1 to 4 within a frame.
/// </summary>
public sealed class ExampleLoadingSprite : Component
{
    public static readonly (Key Key, string Address)[] PICTURES =
    [
        (Key.Digit1, "logo[cat-coffee]"), (Key.Digit2, "powerpacks[Basic_S]"), (Key.Digit3, "powerpacks[Superior_M]"), (Key.Digit4, "powerpacks[Special_XS]"),
    ];

    internal AddressableSprite? _addressable;

    public AddressableSprite? Addressable => _addressable;

    protected override IEnumerator? Start()
    {
        _addressable?.Initialize();
        return null;
    }

    protected override void Update()
    {
        if (_addressable is null || !Keyboard.GetKey(Key.A))
        {
            return;
        }
        foreach (var (key, address) in PICTURES)
        {
            if (!Keyboard.GetKeyDown(key))
            {
                continue;
            }
            if (_addressable.loaded)
            {
                _addressable.UnloadAndHide();
            }
            else
            {
                _addressable.LoadAndShow(address, null);
            }
        }
    }
}
