using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Bench;

/// <summary>Turns its object a little every frame, so transforms go dirty as they do under tweens.</summary>
internal sealed class Spinner : Component
{
    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, angles.Z + 30f * Time.DeltaTime);
    }
}
