using Pollywick.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pollywick.Engine.MonoGame.Input;

/// <summary>Translates MonoGame keys to engine keys; keys the engine has no name for are left out.</summary>
public static class KeyMap
{
    private static readonly Dictionary<XnaKeys, Key> _map = Build();

    public static bool TryGet(XnaKeys key, out Key engineKey) => _map.TryGetValue(key, out engineKey);

    private static Dictionary<XnaKeys, Key> Build()
    {
        var map = new Dictionary<XnaKeys, Key>();
        foreach (var xna in Enum.GetValues<XnaKeys>())
        {
            foreach (var name in EngineNames(xna))
            {
                if (Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key != Key.None)
                {
                    map[xna] = key;
                    break;
                }
            }
        }
        return map;
    }

    // Both sides mostly share names (A, Space, F1, Left, LeftShift...); digits and a few others differ.
    private static IEnumerable<string> EngineNames(XnaKeys key)
    {
        var name = key.ToString();
        yield return name;
        if (name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1]))
        {
            yield return "Digit" + name[1];
        }
        switch (key)
        {
            case XnaKeys.Back:
                yield return "Backspace";
                break;
            case XnaKeys.LeftControl:
                yield return "LeftCtrl";
                break;
            case XnaKeys.RightControl:
                yield return "RightCtrl";
                break;
        }
    }
}
