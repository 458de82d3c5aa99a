namespace Pollywick.Engine.Core;

/// <summary>What a later duplicate of a single-instance component removes.</summary>
public enum DuplicatePolicy
{
    /// <summary>The duplicate destroys its whole object.</summary>
    DestroyObject,

    /// <summary>The duplicate destroys only its own component; the object stays.</summary>
    DestroyComponent,
}
