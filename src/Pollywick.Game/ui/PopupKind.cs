namespace Pollywick.Game.UI;

/// <summary>One popup kind: its table entry and the index of the pool popup that shows it.</summary>
public sealed record PopupKind(PopupType Type, PopupData Data, int Pool = PopupsContainer.COMMON_INDEX);
