using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>One popup of the pool: its index in the pool and the builder that makes its objects under the pool's object.</summary>
public sealed record PoolPopup(int Index, Func<GameObject, Popup> Build);
