using Pollywick.Engine.Input;

namespace Pollywick.Game.QA;

/// <summary>The keyboard combinations of the test scripts: a key held while another is pressed in this frame.</summary>
internal static class QAKeys
{
    public static bool Combo(Key held, Key pressed) => Keyboard.GetKey(held) && Keyboard.GetKeyDown(pressed);
}
