using Pollywick.Engine.Core;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// The one camera holder, lasting across scenes. It is never made on demand: the boot creates it before the
/// first canvas asks. The engine draws canvases without a camera object, so the holder itself is what canvases
/// are given as their world camera.
/// </summary>
public sealed class MainCamera : Component
{
    private static MainCamera? _instance;

    /// <summary>The holder, or null when the scene has none.</summary>
    public static MainCamera? instance => EngineObject.Alive(_instance) ? _instance : null;

    public object Camera => this;

    /// <summary>Gives the canvas the camera when the holder exists; returns whether it did.</summary>
    public static bool AssignTo(Canvas canvas)
    {
        if (instance is not { } holder)
        {
            return false;
        }
        canvas.WorldCamera = holder.Camera;
        return true;
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
