using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;

namespace Pollywick.Game.Core.Audio;

/// <summary>The sound service, kept across scenes. Main thread only.</summary>
public sealed class AudioManager : Component
{
    public const string TEMPLATE = "Instances/AudioManager";

    private static AudioManager? _instance;

    /// <summary>The service; created from its stored template (or bare when none is registered) on first use.</summary>
    public static AudioManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "AudioManager");
                }
                else
                {
                    new GameObject("AudioManager").AddComponent<AudioManager>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The service when one exists, without creating it.</summary>
    public static AudioManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>How many times every channel was stopped.</summary>
    public int StopAllCount { get; private set; }

    /// <summary>Stops every channel.</summary>
    public void StopAll() => StopAllCount++;

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
