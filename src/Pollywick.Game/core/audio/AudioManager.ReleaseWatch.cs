using Pollywick.Engine.Audio;
using Pollywick.Engine.Tasks;

namespace Pollywick.Game.Core.Audio;

public sealed partial class AudioManager
{
    /// <summary>Makes ready <paramref name="count"/> channel watches, for a scene about to play many effects.</summary>
    internal static void ReserveReleaseWatches(int count) => ReleaseWatch.Reserve(count);

    /// <summary>
    /// One frame, then until the channel is silent (checked once a frame, from the frame after it started
    /// waiting): gives back an address-loaded clip and frees the channel. Every effect that plays starts one, so it
    /// comes from a pool.
    /// </summary>
    private sealed class ReleaseWatch : PooledRoutine<ReleaseWatch>
    {
        private const int FIRST_FRAME = 0;
        private const int FIND_SOURCE = 1;
        private const int WAITING = 2;

        private AudioManager? _audio;
        private AudioSource? _source;
        private int _channel;
        private int _play;

        public static ReleaseWatch Of(AudioManager audio, int channel, int play)
        {
            var watch = Rent();
            watch._audio = audio;
            watch._channel = channel;
            watch._play = play;
            return watch;
        }

        public override bool MoveNext()
        {
            var audio = _audio!;
            switch (State)
            {
                case FIRST_FRAME:
                    State = FIND_SOURCE;
                    Current = null;
                    return true;
                case FIND_SOURCE:
                    if (_channel >= audio.audioSources.Count)
                    {
                        State = -1;
                        return false;
                    }
                    _source = audio.audioSources[_channel];
                    State = WAITING;
                    Current = null;
                    return true;
                case WAITING:
                    var source = _source!;
                    if (source.IsAlive && source.IsPlaying && audio._plays[_channel] == _play)
                    {
                        Current = null;
                        return true;
                    }
                    State = -1;
                    if (!source.IsAlive || _channel >= audio.audioSources.Count || audio._plays[_channel] != _play)
                    {
                        return false;
                    }
                    if (audio.addressableSource[_channel])
                    {
                        audio.UnloadClipAddressable(_channel);
                    }
                    audio.freeSources[_channel] = true;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
            _audio = null;
            _source = null;
        }
    }
}
