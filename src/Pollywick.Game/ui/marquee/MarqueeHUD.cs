using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;

namespace Pollywick.Game.UI.Marquee;

/// <summary>The top bar: the resource bars and the settings or back button, in the layout of the screen below.</summary>
public class MarqueeHUD : Component
{
    public enum Type
    {
        DEFAULT = 0,
        LOBBY = 1,
        BINGO = 2,
        BINGOGAME = 3,
    }

    protected BingoLogic? _bingo;

    public Type type = Type.DEFAULT;

    public virtual void Initialize() { }

    /// <summary>Cooperative task.</summary>
    public IEnumerator ShowAll(bool doAnim) { yield break; }

    /// <summary>Cooperative task.</summary>
    public IEnumerator HideAll(bool doAnim) { yield break; }

    public void SetLobby() { type = Type.LOBBY; _bingo = null; }

    public void SetBingo(BingoLogic controller) { _bingo = controller; type = Type.BINGO; }

    public void SetBingoBetRoom() { }

    public void SetBingoWaitRoom() { }

    public void SetBingoGame(bool doAnim) { }

    public void SetBingoNone() { }

    public void SetDefault() => type = Type.DEFAULT;

    public void SetBack(bool interactable) { }

    public void SetInteractable(bool interactable) { }

    public void BackToLobby() => _bingo?.BackButton();
}
