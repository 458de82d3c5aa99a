namespace Pollywick.Game.Events;

/// <summary>The content addresses of the live-event and bingo-pack pictures.</summary>
internal static class EventsArtAddresses
{
    /// <summary>The progressive event's token, on the step bar's target.</summary>
    public const string TOKEN = "event_token";

    /// <summary>The bingo pack's icon on its bar.</summary>
    public const string BINGO_PACK = "bingopack_icon";
}
