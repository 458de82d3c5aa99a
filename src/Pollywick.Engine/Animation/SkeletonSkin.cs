/*
 * Holds a skin's parts and, while being built, checks their names and resolves each parent name to
 * an index, so that one forward pass over the parts meets every parent before its children.
 */
namespace Pollywick.Engine.Animation;

/// <summary>A complete look: its parts in drawing order, back to front.</summary>
public sealed class SkeletonSkin
{
    private readonly SkeletonPart[] _parts;

    /// <summary>A part's parent must come before it; a duplicate or unknown name throws <see cref="FormatException"/>.</summary>
    public SkeletonSkin(string name, IEnumerable<SkeletonPart> parts)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _parts = parts.ToArray();
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            // IndexOf returns the first match, so a repeated name yields an earlier index than i.
            if (IndexOf(part.Name) != i)
            {
                throw new FormatException("Skin " + name + " has the part " + part.Name + " twice.");
            }
            if (part.ParentName is { } parent)
            {
                var index = IndexOf(parent);
                // An index equal to i is a part naming itself; a larger one is a parent listed
                // later.
                if (index < 0 || index >= i)
                {
                    throw new FormatException("Part " + part.Name + " of skin " + name + " names the parent " + parent + " that is not listed before it.");
                }
                part.ParentIndex = index;
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<SkeletonPart> Parts => _parts;

    /// <summary>
    /// Linear, case-sensitive search; -1 when no part matches.
    /// </summary>
    public int IndexOf(string partName)
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            if (_parts[i].Name == partName)
            {
                return i;
            }
        }
        return -1;
    }
}
