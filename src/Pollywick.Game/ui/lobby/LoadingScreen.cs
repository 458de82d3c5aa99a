using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.UI.Lobby;

/// <summary>The picture that covers the screen while a scene changes. Main thread only.</summary>
public sealed class LoadingScreen : Component
{
    private bool _isShowing;
    private bool _showRoom;
    private string _bingoID = string.Empty;

    public bool IsShowing => _isShowing;

    /// <summary>The next picture is a room's (set by <see cref="SetRoomBg"/>).</summary>
    public bool ShowsRoom => _showRoom && _bingoID.Length > 0;

    public void Initialize()
    {
        _isShowing = false;
        _showRoom = false;
        _bingoID = string.Empty;
    }

    /// <summary>Cooperative task: puts the picture up; ends at once when it is already up.</summary>
    public IEnumerator Show()
    {
        _isShowing = true;
        yield break;
    }

    /// <summary>Cooperative task: takes the picture down; ends at once when it is not up.</summary>
    public IEnumerator Hide()
    {
        _isShowing = false;
        _showRoom = false;
        _bingoID = string.Empty;
        yield break;
    }

    /// <summary>Makes the next picture the room's own background and logo.</summary>
    public void SetRoomBg(string bingoID)
    {
        _showRoom = true;
        _bingoID = bingoID;
    }
}
