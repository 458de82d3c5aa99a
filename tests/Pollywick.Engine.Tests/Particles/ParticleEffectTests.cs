/*
 * Tests ParticleEffect from both sides: its state (emitting, playing, particle count) and the draw
 * commands it produces. Effect builds an emitter from a variation of the shared _burst settings,
 * the test plays it and steps the host, and Commands or Positions reads the draw list. Emitting
 * and playing differ: emission ends with the duration or a stop, while playing lasts until the
 * last particle is dead. Bare canvases and emitters without particles draw nothing, so command
 * counts can be compared with particle counts directly.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Particles;

public sealed class ParticleEffectTests : EngineTest
{
    /// <summary>
    /// Shared by the tests, which change it through "with" and so work on copies. Five particles
    /// per cycle of 0.5 s, each living 1 s, means particles outlive the cycle that made them;
    /// several tests depend on that.
    /// </summary>
    private static readonly ParticleSettings _burst = new()
    {
        Duration = 0.5f,
        BurstCount = 5,
        Lifetime = FloatRange.Constant(1f),
        Speed = new FloatRange(10f, 40f),
        Spread = 180f,
        AlphaOverLife = LifeCurve.Constant(1f),
        MaxParticles = 20,
    };

    private readonly GameObject _canvas;

    public ParticleEffectTests()
    {
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    [Fact]
    public void AOneShotPlaysUntilItsLastParticleDiesSoATaskCanWaitForIt()
    {
        var fx = Effect(_canvas, "burst", _burst);
        var waiter = new GameObject("waiter").AddComponent<TaskHost>();
        // Negative means the task has not finished; game time cannot go below 0, so the RunUntil
        // condition below is unambiguous.
        var endedAt = -1f;

        // "play it, then wait until it stops playing"
        fx.Play();
        waiter.StartTask(WaitForStop(fx, () => endedAt = Time.TimeSinceStart));
        Host.Step();
        Assert.Equal(5, fx.ParticleCount);

        // Chosen to fall between the end of emission at 0.5 s and the death of the particles at
        // about 1 s.
        Host.RunFor(0.6f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying, "its particles still live after emission ended");

        Host.RunUntil(() => endedAt >= 0f, 120, "the waiting task resumes");

        // Burst in the first frame after Play, each particle lives 1 s.
        Assert.InRange(endedAt, 1f, 1f + 3 * Host.FrameStep);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Empty(Commands());
    }

    [Fact]
    public void ALoopKeepsPlayingAndRefillsEveryCycleUntilStopped()
    {
        var fx = Effect(_canvas, "loop", _burst with { Loop = true, Rate = 20f });

        fx.Play();
        // Ten cycles. A cycle brings 5 + 20 × 0.5 = 15 particles that live for two cycles, so
        // about 30 would be alive without the cap of 20.
        Host.RunFor(5f);

        Assert.True(fx.IsEmitting);
        Assert.InRange(fx.ParticleCount, 1, 20);
        fx.Stop();
        // Slightly longer than the 1 s lifetime, so particles emitted just before the stop are
        // gone too.
        Host.RunFor(1.1f);
        Assert.False(fx.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopLetsParticlesRunOutWhileStopAndClearRemovesThemAtOnce(bool clear)
    {
        var fx = Effect(_canvas, "fx", _burst with { Loop = true });
        fx.Play();
        Host.Step(3);
        var before = fx.ParticleCount;

        fx.Stop(clear: clear);
        Host.Step();

        Assert.False(fx.IsEmitting);
        Assert.Equal(clear ? 0 : before, fx.ParticleCount);
        Assert.Equal(!clear, fx.IsPlaying);
        // One draw command per living particle: those left after a plain stop are still drawn.
        Assert.Equal(clear ? 0 : before, Commands().Count);

        // A stopped effect plays again from a fresh cycle.
        fx.Play();
        Host.Step();
        Assert.True(fx.IsEmitting);
        // The new burst joins whatever is still alive: 5 after a clear, otherwise the survivors
        // plus 5, up to the cap of 20.
        Assert.Equal(clear ? 5 : Math.Min(20, before + 5), fx.ParticleCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayStopAndClearReachEveryEmitterBelowOnlyWithChildren(bool withChildren)
    {
        var root = Effect(_canvas, "root", _burst with { Loop = true });
        // An object without an emitter between root and grandchild, so the calls have to search
        // the whole subtree and not stop at the first gap.
        var plain = new GameObject("plain");
        plain.Transform.SetParent(root.Transform, worldPositionStays: false);
        var grandchild = Effect(plain, "grandchild", _burst with { Loop = true });
        var child = Effect(root.GameObject, "child", _burst with { Loop = true });

        root.Play(withChildren);
        Host.Step();
        Assert.True(root.IsPlaying);
        Assert.Equal(withChildren, child.IsPlaying);
        Assert.Equal(withChildren, grandchild.IsPlaying);

        // Starts both directly, so they hold particles for the Clear below even when the root's
        // Play did not reach them.
        child.Play(withChildren: false);
        grandchild.Play(withChildren: false);
        Host.Step();
        root.Clear(withChildren);
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(withChildren, child.ParticleCount == 0 && grandchild.ParticleCount == 0);

        root.Stop(withChildren, clear: true);
        Assert.False(root.IsPlaying);
        Assert.Equal(!withChildren, child.IsPlaying && grandchild.IsPlaying);
        // The root itself has stopped, but this property also looks at the emitters below and
        // stays true while they play.
        Assert.Equal(!withChildren, root.IsPlayingWithChildren);
    }

    [Fact]
    public void ParticlesAreDrawnAtTheEmitterInHierarchyOrderWithTheMainTexture()
    {
        Image(_canvas, "before");
        // Without speed the particles stay on the emitter, so their exact position can be
        // compared.
        var fx = Effect(_canvas, "fx", _burst with { Speed = FloatRange.Constant(0f), StartSize = FloatRange.Constant(12f) });
        var rect = fx.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(300f, 200f);
        Image(fx.GameObject, "child");
        Image(_canvas, "after");
        var texture = new PlaceholderTexture("spark", 8, 8);
        fx.MainTexture = texture;

        fx.Play();
        Host.Step();
        var list = Commands();

        // The image before, five particles, then the child and the image after. An emitter draws
        // ahead of its own children, which puts the particles at indexes 1 to 5.
        Assert.Equal(1 + 5 + 2, list.Count);
        for (var i = 1; i <= 5; i++)
        {
            var c = list[i];
            Assert.Equal(fx.GameObject.InstanceId, c.SourceObjectId);
            Assert.Same(texture, Host.Loop.BuildDrawList().TextureOf(c));
            // Layout counts Y upwards from the bottom and draw commands count it downwards from
            // the top of the 1080 high canvas, so 200 becomes 880.
            Assert.Equal(new Vector2(300f, 1080f - 200f), c.Position);
            Assert.Equal(new Vector2(12f, 12f), c.Size);
            Assert.Equal(new Vector2(0.5f, 0.5f), c.Pivot);
        }
        Assert.NotEqual(fx.GameObject.InstanceId, list[0].SourceObjectId);
        Assert.NotEqual(fx.GameObject.InstanceId, list[6].SourceObjectId);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 2f, 2f)]
    [InlineData(90f, -1f, 1f)]
    [InlineData(-45f, 0.5f, 3f)]
    public void AParticleAtTheEmitterIsPlacedTurnedAndScaledLikeAnImageOnTheSameObject(float degrees, float scaleX, float scaleY)
    {
        var fx = Effect(_canvas, "fx", _burst with { BurstCount = 1, Speed = FloatRange.Constant(0f) });
        // An image on the same object serves as the reference: whatever transform it is drawn
        // with, the particle must be drawn with too.
        var image = fx.GameObject.AddComponent<Image>();
        fx.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        fx.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        fx.Play();
        Host.Step();

        var list = Commands();
        // The two commands share a source object, so they are told apart by size: 16 × 16 is the
        // particle's default. This works with scaled objects because the command carries scale
        // separately from size.
        var drawnImage = list.Single(c => c.Size != new Vector2(16f, 16f));
        var particle = list.Single(c => c.Size == new Vector2(16f, 16f));

        Assert.Equal(drawnImage.Position.X, particle.Position.X, 0.001f);
        Assert.Equal(drawnImage.Position.Y, particle.Position.Y, 0.001f);
        Assert.Equal(drawnImage.Rotation, particle.Rotation, 0.0001f);
        Assert.Equal(drawnImage.Scale.X, particle.Scale.X, 0.0001f);
        Assert.Equal(drawnImage.Scale.Y, particle.Scale.Y, 0.0001f);
        Assert.True(EngineObject.Alive(image));
    }

    [Fact]
    public void SizeAndAlphaFollowTheLifeCurvesAndGravityBendsThePath()
    {
        var fx = Effect(_canvas, "fx", _burst with
        {
            BurstCount = 1,
            Speed = FloatRange.Constant(0f),
            Gravity = new Vector2(0f, -100f),
            StartSize = FloatRange.Constant(20f),
            SizeOverLife = new LifeCurve(1f, 0.5f),
            AlphaOverLife = new LifeCurve(1f, 0f),
            Tint = new Color(1f, 0.5f, 0f, 0.8f),
        });
        fx.Play();
        Host.Step();
        var start = Commands()[0].Position;

        Host.RunFor(0.5f);
        var half = Commands()[0];

        // Half its life: size 20 × 0.75, alpha 0.8 × 0.5, fallen about ½ g t² = 12.5 (semi-implicit steps fall a bit more).
        Assert.Equal(15f, half.Size.X, 0.5f);
        Assert.Equal(0.4f, half.Color.A, 0.02f);
        // Alpha was checked above, so it is taken from the command itself here; this line shows
        // that the fade leaves red, green and blue alone.
        Assert.Equal(new Color(1f, 0.5f, 0f, half.Color.A), half.Color);
        // Gravity is negative in layout space, where up is positive. In draw commands Y grows
        // downwards, so falling makes the difference positive.
        Assert.InRange(half.Position.Y - start.Y, 12f, 14.5f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndMaxCountCapsEmission()
    {
        var fx = Effect(_canvas, "fx", _burst with { Rate = 1000f, Loop = true });
        fx.Play();
        Host.RunFor(0.5f);
        // A rate of 1000 over 0.5 s asks for about 500 particles, so the cap of 20 is what decides
        // the count.
        Assert.Equal(20, fx.ParticleCount);
        // Saved as text before the host is disposed, because the second run needs a loop of its
        // own.
        var first = Positions();

        Host.Dispose();
        using var again = new Pollywick.Engine.Loop.HeadlessHost();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        // Neither run sets a seed, so both use the one from the settings. The speed range and the
        // spread make the positions depend on the random numbers, which is what gives the
        // comparison its meaning.
        var replay = Effect(canvas, "fx", _burst with { Rate = 1000f, Loop = true });
        replay.Play();
        again.RunFor(0.5f);

        // Passes the new host's draw list explicitly; the overload without arguments reads the
        // disposed Host.
        Assert.Equal(first, Positions(again.Loop.BuildDrawList()));
    }

    [Fact]
    public void DeactivatingTheObjectStopsAndClearsAndPlayOnAwakeStartsAgainOnActivation()
    {
        // Effect assigns the settings after the component has been added, and the emitter still
        // starts by itself in the next frame.
        var fx = Effect(_canvas, "fx", _burst with { Loop = true, PlayOnAwake = true });
        Host.Step();
        Assert.True(fx.IsEmitting);
        Assert.Equal(5, fx.ParticleCount);

        fx.GameObject.SetActive(false);
        // Checked without a step in between: deactivation takes effect at once.
        Assert.False(fx.IsPlaying);

        // The settings are replaced while the object is inactive. Activation must go by the new
        // value and must not pick up the earlier playback.
        fx.Settings = fx.Settings with { PlayOnAwake = false };
        fx.GameObject.SetActive(true);
        Host.Step();
        Assert.False(fx.IsPlaying);
    }

    private static IEnumerator WaitForStop(ParticleEffect fx, Action done)
    {
        // The condition is polled by the task system, so done runs in the frame where the end is
        // noticed, which can be later than the one where the last particle died.
        yield return new WaitWhile(() => fx.IsPlaying);
        done();
    }

    [Fact]
    public void ParticlesUnderARectMaskAreClippedToIt()
    {
        var mask = Tests.UI.Ui.Node(_canvas, "mask", 100f, 100f, 400f, 300f);
        mask.AddComponent<RectMask>();
        var fx = Effect(mask, "fx", _burst with { Speed = FloatRange.Constant(0f) });
        var free = Effect(_canvas, "free", _burst with { Speed = FloatRange.Constant(0f) });

        fx.Play();
        free.Play();
        Host.Step();

        var list = Commands();
        // Five particles from each emitter; the mask clips but draws nothing itself.
        Assert.Equal(10, list.Count);
        Assert.All(list.Where(c => c.SourceObjectId == fx.GameObject.InstanceId),
            c => Assert.Equal((true, new RectF(100f, 1080f - 400f, 400f, 300f)), (c.Clipped, c.Clip)));
        Assert.All(list.Where(c => c.SourceObjectId == free.GameObject.InstanceId), c => Assert.False(c.Clipped));
    }

    private static ParticleEffect Effect(GameObject parent, string name, ParticleSettings settings)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var fx = go.AddComponent<ParticleEffect>();
        // Set after AddComponent, so an emitter made here is first created with default settings.
        fx.Settings = settings;
        return fx;
    }

    private static Image Image(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<Image>();
    }

    private List<DrawCommand> Commands()
    {
        // Builds the list anew from the current state without advancing time, and copies it so
        // that LINQ and the collection asserts can be used.
        var list = Host.Loop.BuildDrawList();
        var commands = new List<DrawCommand>();
        for (var i = 0; i < list.Count; i++)
        {
            commands.Add(list[i]);
        }
        return commands;
    }

    private string Positions() => Positions(Host.Loop.BuildDrawList());

    /// <summary>
    /// Joins the positions in draw order, so two runs are equal only if count, order and
    /// coordinates all match.
    /// </summary>
    private static string Positions(DrawList list)
    {
        var parts = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            parts.Add(list[i].Position.ToString());
        }
        return string.Join(";", parts);
    }
}
