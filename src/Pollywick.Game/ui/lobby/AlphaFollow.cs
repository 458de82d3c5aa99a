using Pollywick.Engine.Core;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// Keeps flat stand-in drawings (used where a sprite is missing) as transparent as the graphic they stand in for,
/// so fades written against that one graphic take the whole drawing along.
/// </summary>
internal sealed class AlphaFollow : Component
{
    private readonly List<(Graphic Graphic, float Alpha)> _targets = new();
    private Graphic? _source;

    public void Follow(Graphic source, IEnumerable<Graphic> targets)
    {
        _source = source;
        _targets.Clear();
        foreach (var target in targets)
        {
            _targets.Add((target, target.Color.A));
        }
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_source is null)
        {
            return;
        }
        var alpha = _source.Color.A;
        foreach (var (graphic, own) in _targets)
        {
            graphic.Color = graphic.Color.WithAlpha(own * alpha);
        }
    }
}
