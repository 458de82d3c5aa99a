using System.Numerics;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;

namespace Pollywick.Game.Tests.Bingo.Rack;

/// <summary>The rack with the generated ball pictures and calls in the content, none of them in the scene's library.</summary>
public sealed class RackContentTests : IDisposable
{
    private readonly ContentTestFolder _folder = new();
    private readonly RackStage _s;
    private readonly FakeAudioDevice _device = new();
    private readonly BallsUI _rack;

    public RackContentTests()
    {
        AudioOutput.Device = _device;
        _folder.Add("ball[B12]", "sprite", TestPng.HeaderOnly(160, 160), "Balls");
        _folder.Add("voice[B12]", "audio", ContentTestFolder.Wav(0.5f), "Voices");
        _s = new RackStage();
        _folder.UseCache();
        _s.RunReal(_folder.Initialize(), "the content system is initialised");
        _rack = _s.Panel<BallsUI>(new Vector2(200, 600));
        _rack.BuildView();
        _rack.Initialize();
        _rack.Show();
    }

    public void Dispose()
    {
        _s.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_called_ball_takes_its_generated_picture_and_its_generated_call_plays_on_the_voice_channel()
    {
        _rack.NextBall("B12", true);
        var ball = _rack.ballList.Single(b => b.IsUsing);
        Assert.True(ball._number!.Enabled);

        _s.RunUntilReal(() => ball._skin!.Sprite is not null && AudioManager.instance.audioSources.Any(a => a.IsPlaying), "the picture and the call arrived");

        Assert.False(ball._number.Enabled);
        Assert.Equal("<size=60>B\n<size=120>12", ball._number.Text);
        var channel = AudioManager.instance.audioSources.FindIndex(a => a.IsPlaying);
        Assert.Equal((AudioManager.instance.voiceGroup, "voice[B12]"), (AudioManager.instance.audioSources[channel].Output, AudioManager.instance.audioSources[channel].Clip!.Name));
        // The channel gives the clip back to the content when it is reused.
        Assert.True(AudioManager.instance.addressableSource[channel]);
    }

    [Fact]
    public void A_call_after_the_set_up_has_loaded_the_round_shows_and_plays_at_once_and_loads_nothing()
    {
        var content = (ContentSystem)AddressableUtils.System;
        // Pictures are decoded on worker threads beside the voices, so either may come in last.
        _s.RunUntilReal(() => _rack.VoicesSettled == 75 && _rack.HasPicture("B12"), "every call's voice was sought at set-up and B12's picture is in");
        var audio = AudioManager.instance;
        var failedBefore = FailedLoads("voice[B13]");

        _rack.NextBall("B12", true);
        _rack.NextBall("B13", true);
        _s.Host.Step();

        // The picture was there before the call, and the call played in the same frame, from the rack's clip.
        var ball = _rack.ballList.Single(b => b.StrNumber == "B12");
        Assert.NotNull(ball._skin!.Sprite);
        Assert.False(ball._number!.Enabled);
        var channel = audio.audioSources.FindIndex(a => a.IsPlaying);
        Assert.Equal((audio.voiceGroup, "voice[B12]"), (audio.audioSources[channel].Output, audio.audioSources[channel].Clip!.Name));
        var clip = audio.audioSources[channel].Clip!;
        Assert.False(audio.addressableSource[channel]);
        Assert.Equal(1, content.ReferenceCount(clip));
        // A call the content lacks was sought once, at set-up, and is not sought again.
        Assert.Equal(1, failedBefore);
        Assert.Equal(1, FailedLoads("voice[B13]"));
        Assert.Single(audio.audioSources, a => a.IsPlaying);

        // The table goes while the call still plays: the channel takes the clip over and gives it back when it stops.
        EngineObject.Destroy(_s.Canvas);
        _s.Host.Step();
        Assert.Equal(1, content.ReferenceCount(clip));
        Assert.True(audio.addressableSource[channel]);
        audio.Stop(channel);
        Assert.Equal(0, content.ReferenceCount(clip));
    }

    private int FailedLoads(string address) => _s.LogTexts.Count(l => l.Contains(address + " Load failed", StringComparison.Ordinal));

    [Fact]
    public void The_pictures_of_the_table_are_held_once_each_and_given_back_when_the_table_goes()
    {
        _rack.NextBall("B12", false);
        _s.Host.RunFor(1f);
        _rack.NextBall("B12", false);
        var ball = _rack.ballList.Last(b => b.IsUsing);
        _s.RunUntilReal(() => ball._skin!.Sprite is not null, "the picture arrived");
        var content = (ContentSystem)AddressableUtils.System;
        var picture = ball._skin!.Sprite!;
        Assert.Equal(1, content.ReferenceCount(picture));

        EngineObject.Destroy(_s.Canvas);
        _s.Host.Step();

        Assert.Equal(0, content.ReferenceCount(picture));
    }
}
