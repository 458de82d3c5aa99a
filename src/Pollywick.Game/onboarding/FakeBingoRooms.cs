using System.Globalization;
using Pollywick.Engine.Logging;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Onboarding;

/// <summary>The scripted round's rooms panel: its own room's album progress, and an album button that tells the step.</summary>
public sealed class FakeBingoRooms : BingoRooms
{
    public delegate void CollectionOpen();

    public static event CollectionOpen? OnAlbumOpened;

    /// <summary>The page of the panel's own room, whatever is given; without one the label keeps its text.</summary>
    public override void SetCollection(Page? page)
    {
        var own = GameManager.Existing?.Collectables?.FindPage(_bingoID);
        if (own is null)
        {
            Log.Error("FakeBingoRooms SetCollection error, page " + _bingoID + " not found");
            return;
        }
        if (_collectionText is not null)
        {
            _collectionText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", own.quantity, own.total);
        }
        if (_collection is not null)
        {
            var icon = own.total == own.quantity ? _collectionCompletedIcon : _collectionIcon;
            if (icon is not null)
            {
                _collection.Sprite = icon;
                _collection.SetNativeSize();
            }
        }
    }

    public override void CollectionButton() => OnAlbumOpened?.Invoke();

    internal static void OnLoopEnded() => OnAlbumOpened = null;
}
