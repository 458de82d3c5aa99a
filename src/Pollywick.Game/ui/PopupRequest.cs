namespace Pollywick.Game.UI;

/// <summary>A request for one popup; two requests are equal when kind and code are.</summary>
public readonly record struct PopupRequest(PopupType type, int code);
