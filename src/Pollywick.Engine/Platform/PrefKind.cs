/*
 * Tells which field of a PrefValue holds the stored value.
 */
namespace Pollywick.Engine.Platform;

public enum PrefKind
{
    Int,
    Text,
}
