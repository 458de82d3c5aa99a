/*
 * Checks KeyMap, which turns XNA key codes into engine keys through TryGet. One test pins pairs by
 * hand, and the other sweeps both enums, so an engine key added without an XNA key leading to it
 * fails here.
 */
using Pollywick.Engine.Input;
using Pollywick.Engine.MonoGame.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pollywick.Engine.MonoGame.Tests.Input;

public class KeyMapTests
{
    [Theory]
    [InlineData(XnaKeys.N, Key.N)]
    [InlineData(XnaKeys.D1, Key.Digit1)]
    [InlineData(XnaKeys.D0, Key.Digit0)]
    [InlineData(XnaKeys.Space, Key.Space)]
    [InlineData(XnaKeys.Back, Key.Backspace)]
    [InlineData(XnaKeys.LeftControl, Key.LeftCtrl)]
    [InlineData(XnaKeys.Enter, Key.Enter)]
    public void Maps_keys_whose_names_differ_between_the_two_sides(XnaKeys xna, Key expected)
    {
        Assert.True(KeyMap.TryGet(xna, out var key));
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Every_engine_key_can_be_typed_and_unknown_keys_are_left_out()
    {
        // A miss is recorded as Key.None, so the set can hold None as well as real keys; the
        // filter below leaves None out because no key press has to produce it.
        var reachable = Enum.GetValues<XnaKeys>()
            .Select(xna => KeyMap.TryGet(xna, out var key) ? key : Key.None)
            .ToHashSet();

        var unreachable = Enum.GetValues<Key>().Where(k => k != Key.None && !reachable.Contains(k)).ToList();
        Assert.Empty(unreachable);
        Assert.False(KeyMap.TryGet(XnaKeys.None, out _));
        Assert.False(KeyMap.TryGet(XnaKeys.VolumeMute, out _));
    }
}
