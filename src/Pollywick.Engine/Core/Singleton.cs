namespace Pollywick.Engine.Core;

/// <summary>
/// The single-instance pattern: a component claims a static slot while it is being created and a later duplicate
/// removes itself. Call <see cref="Claim"/> from Awake and <see cref="Release"/> from OnDestroy.
/// </summary>
public static class Singleton
{
    /// <summary>
    /// Makes <paramref name="self"/> the instance unless a live one is already there; a duplicate is destroyed
    /// according to <paramref name="duplicate"/> and false is returned. With <paramref name="lasting"/> the winner's
    /// object survives scene changes.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self, DuplicatePolicy duplicate = DuplicatePolicy.DestroyObject, bool lasting = true)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (EngineObject.Alive(instance) && !ReferenceEquals(instance, self))
        {
            EngineObject.Destroy(duplicate == DuplicatePolicy.DestroyObject ? self.GameObject : self);
            return false;
        }
        instance = self;
        if (lasting)
        {
            EngineObject.DontDestroyOnLoad(self.GameObject);
        }
        return true;
    }

    /// <summary>Empties the slot when it still holds <paramref name="self"/>; a duplicate's release leaves it alone.</summary>
    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (ReferenceEquals(instance, self))
        {
            instance = null;
        }
    }
}
