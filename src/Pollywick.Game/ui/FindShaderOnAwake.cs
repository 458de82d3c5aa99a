using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// Re-binds a material's shader by name once, when created, then removes itself. The renderer draws every
/// material with its own effects, so the binding only records the name.
/// </summary>
public class FindShaderOnAwake : Component
{
    public string shaderName = "";

    /// <summary>The shader name bound at creation.</summary>
    public string BoundShader { get; protected set; } = "";

    protected override void Awake() => BoundShader = shaderName;

    protected override IEnumerator? Start()
    {
        Destroy(this);
        return null;
    }
}
