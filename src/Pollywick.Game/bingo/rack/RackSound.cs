using System.Collections;
using Pollywick.Engine.Content;
using Pollywick.Game.Core.Audio;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>
/// Plays a sound of the round's panels from the scene's clip library, or, when the scene did not load it, straight
/// from the content; the channel gives a clip loaded that way back when it is reused.
/// </summary>
internal static class RackSound
{
    /// <summary>Plays the first of <paramref name="names"/> the library holds, else loads <paramref name="address"/>.</summary>
    public static void Play(AudioType type, string address, params string[] names)
    {
        var audio = AudioManager.instance;
        foreach (var name in names)
        {
            if (audio.audioLibrary.ContainsKey(name))
            {
                audio.Play(name, type, false, 1f, 1f, -1);
                return;
            }
        }
        if (audio.GameObject.ActiveInHierarchy)
        {
            audio.StartTask(FromContent(audio, type, address));
        }
    }

    /// <summary>
    /// The call's voice: the clip named by the number alone, else the generated call, from the library; else
    /// <paramref name="held"/>, the call as the rack holds it; else, when <paramref name="load"/>, loaded from the content.
    /// </summary>
    public static void PlayVoice(BallCall call, AudioClip? held, bool load)
    {
        var audio = AudioManager.instance;
        if (audio.audioLibrary.ContainsKey(call.Number))
        {
            audio.Play(call.Number, AudioType.VOICE, false, 1f, 1f, -1);
        }
        else if (audio.audioLibrary.ContainsKey(call.VoiceKey))
        {
            audio.Play(call.VoiceKey, AudioType.VOICE, false, 1f, 1f, -1);
        }
        else if (held is not null)
        {
            // The rack keeps its reference, so the channel must not give the clip back.
            audio.Play(held, AudioType.VOICE, false, 1f, 1f, -1);
        }
        else if (load && audio.GameObject.ActiveInHierarchy)
        {
            audio.StartTask(FromContent(audio, AudioType.VOICE, call.VoiceKey));
        }
    }

    private static IEnumerator FromContent(AudioManager audio, AudioType type, string address)
    {
        AudioClip? clip = null;
        yield return audio.LoadClipAddressable(address, c => clip = c);
        if (clip is null)
        {
            yield break;
        }
        var channel = audio.Play(clip, type, false, 1f, 1f, -1);
        if (channel >= 0)
        {
            audio.addressableSource[channel] = true;
        }
    }
}
