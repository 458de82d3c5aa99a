using Pollywick.Engine.Content;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Core.Audio;

/// <summary>
/// A scene's clips: when created it hands them to <see cref="AudioManager"/> (replacing the previous scene's
/// library, or, with <see cref="dontDestroyThisLibrary"/>, as clips kept in every scene) and destroys its object.
/// </summary>
public sealed class AudioLibrary : Component
{
    public bool dontDestroyThisLibrary;

    public AudioClip[] files = [];

    protected override void Awake()
    {
        if (dontDestroyThisLibrary)
        {
            AudioManager.instance.AddPermanentLibrary(files);
        }
        else
        {
            AudioManager.instance.InitLibrary(files);
        }
        EngineObject.Destroy(GameObject);
    }
}
