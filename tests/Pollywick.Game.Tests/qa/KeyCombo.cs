using Pollywick.Engine.Input;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.QA;

internal static class KeyCombo
{
    /// <summary>Holds <paramref name="held"/> for a frame, presses every key of <paramref name="pressed"/> in one frame, then lets go of all.</summary>
    public static void Press(GameStage f, Key? held, params Key[] pressed)
    {
        if (held is { } down)
        {
            f.Host.KeyDown(down);
            f.Host.Step();
        }
        foreach (var key in pressed)
        {
            f.Host.KeyDown(key);
        }
        f.Host.Step();
        foreach (var key in pressed)
        {
            f.Host.KeyUp(key);
        }
        if (held is { } up)
        {
            f.Host.KeyUp(up);
        }
        f.Host.Step();
    }
}
