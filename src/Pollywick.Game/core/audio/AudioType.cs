namespace Pollywick.Game.Core.Audio;

/// <summary>The mixer group a played clip goes to.</summary>
public enum AudioType
{
    FX = 0,
    MUSIC = 1,
    VOICE = 2,
}
