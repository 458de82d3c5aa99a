/*
 * Tests the tween shortcuts for scale, colour, fade, fill, position, size, rotation, jumps and
 * shakes, and how waits and destroyed targets behave. The simple kinds share one table, Cases,
 * whose entries start a tween on a fresh Parts and read it back as a Vector4 halfway and at the
 * end. Rotations, jumps and shakes have tests of their own, since their paths are not straight
 * lines between two values. The last tests count frames or completions to check when waiting tasks
 * resume and what a destroyed target leaves behind.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Tweening;

public sealed class ShortcutTests : EngineTest
{
    private const float FRAME = 1f / 64f;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Each entry gives the start call, the reader, the value at 0.25 s and the value at 0.5 s,
    /// worked out from the settings in Parts.Create. For "scale uniform" the scale goes from (2, 2,
    /// 1) to 3, so halfway is (2.5, 2.5, 2). Readers also return neighbouring values that must not
    /// change, such as the image's alpha beside the group's. "gradient" lists its keys out of order
    /// and begins at the white key, not at the image's red.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["scale uniform"] = new(p => Tweens.Scale(p.Rect, 3f, 0.5f), p => V(p.Rect.LocalScale), new(2.5f, 2.5f, 2f, 0f), new(3f, 3f, 3f, 0f)),
        ["scale vector"] = new(p => Tweens.Scale(p.Rect, new Vector3(4f, 0f, 1f), 0.5f), p => V(p.Rect.LocalScale), new(3f, 1f, 1f, 0f), new(4f, 0f, 1f, 0f)),
        ["scale x"] = new(p => Tweens.ScaleX(p.Rect, 4f, 0.5f), p => V(p.Rect.LocalScale), new(3f, 2f, 1f, 0f), new(4f, 2f, 1f, 0f)),
        ["fade"] = new(p => Tweens.Fade(p.Image, 0f, 0.5f), p => V(p.Image.Color), new(1f, 0f, 0f, 0.5f), new(1f, 0f, 0f, 0f)),
        ["group fade"] = new(p => Tweens.Fade(p.Group, 0f, 0.5f), p => new(p.Group.Alpha, p.Image.Color.A, 0f, 0f), new(0.5f, 1f, 0f, 0f), new(0f, 1f, 0f, 0f)),
        ["fill"] = new(p => Tweens.Fill(p.Image, 0f, 0.5f), p => new(p.Image.FillAmount, p.Image.Color.A, 0f, 0f), new(0.5f, 1f, 0f, 0f), new(0f, 1f, 0f, 0f)),
        ["colour"] = new(p => Tweens.Color(p.Image, new Color(0f, 0f, 1f, 0.5f), 0.5f), p => V(p.Image.Color), new(0.5f, 0f, 0.5f, 0.75f), new(0f, 0f, 1f, 0.5f)),
        ["gradient"] = new(
            p => Tweens.Gradient(p.Image, new ColorGradient(new GradientKey(1f, new Color(0f, 1f, 0f, 1f)), new GradientKey(0f, Color.White)), 0.5f),
            p => V(p.Image.Color), new(0.5f, 1f, 0.5f, 1f), new(0f, 1f, 0f, 1f)),
        ["anchored xy"] = new(p => Tweens.AnchorPos(p.Rect, new Vector2(30f, 60f), 0.5f), p => V(p.Rect.AnchoredPosition), new(20f, 40f, 0f, 0f), new(30f, 60f, 0f, 0f)),
        ["anchored x"] = new(p => Tweens.AnchorPosX(p.Rect, 30f, 0.5f), p => V(p.Rect.AnchoredPosition), new(20f, 20f, 0f, 0f), new(30f, 20f, 0f, 0f)),
        ["anchored y"] = new(p => Tweens.AnchorPosY(p.Rect, 60f, 0.5f), p => V(p.Rect.AnchoredPosition), new(10f, 40f, 0f, 0f), new(10f, 60f, 0f, 0f)),
        ["world xy"] = new(p => Tweens.Move(p.World, new Vector3(600f, 800f, 0f), 0.5f), p => V(p.World.Position), new(805f, 610f, 0f, 0f), new(600f, 800f, 0f, 0f)),
        ["world x"] = new(p => Tweens.MoveX(p.World, 600f, 0.5f), p => V(p.World.Position), new(805f, 420f, 0f, 0f), new(600f, 420f, 0f, 0f)),
        ["world y"] = new(p => Tweens.MoveY(p.World, 800f, 0.5f), p => V(p.World.Position), new(1010f, 610f, 0f, 0f), new(1010f, 800f, 0f, 0f)),
        ["local y"] = new(p => Tweens.LocalMoveY(p.World, -1115f, 0.5f), p => V(p.World.LocalPosition), new(10f, -547.5f, 0f, 0f), new(10f, -1115f, 0f, 0f)),
        ["size xy"] = new(p => Tweens.Size(p.Rect, new Vector2(200f, 150f), 0.5f), p => V(p.Rect.SizeDelta), new(150f, 100f, 0f, 0f), new(200f, 150f, 0f, 0f)),
        ["size height"] = new(p => Tweens.SizeY(p.Rect, 0f, 0.5f), p => V(p.Rect.SizeDelta), new(100f, 25f, 0f, 0f), new(100f, 0f, 0f, 0f)),
        ["float"] = new(p => Tweens.Float(() => p.Image.Color.G, g => p.Image.Color = p.Image.Color with { G = g }, 1f, 0.5f, p.Image), p => V(p.Image.Color), new(1f, 0.5f, 0f, 1f), new(1f, 1f, 0f, 1f)),
    };

    public ShortcutTests()
        : base(FRAME)
    {
    }

    /// <summary>
    /// Taken from the table's keys, so a new entry in Cases is tested without further change.
    /// </summary>
    public static TheoryData<string> Kinds => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_passes_halfway_and_lands_on_its_end_leaving_other_components_alone(string kind)
    {
        var parts = Parts.Create();
        var c = Cases[kind];
        // The halfway values in the table assume a linear ease, so it is set here for all kinds.
        var tween = c.Start(parts).SetEase(Ease.Linear);

        Host.RunFor(0.25f);
        AssertNear(c.Half, c.Read(parts));

        Host.RunFor(0.25f);
        AssertNear(c.End, c.Read(parts));
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Shortest fits a start shifted by whole turns to lie nearest the given angle. From 30 to 270
    /// it runs 390 to 270, passing 330, and from 0 to -1800 it has no distance to cover. FullAngle
    /// goes straight between the two numbers, and AddLocal adds the given amount to the start, 30 -
    /// 360 = -330.
    /// </summary>
    public static TheoryData<RotateMode, float, float, float, float> Rotations => new()
    {
        // mode, start z, given z, z halfway, z at the end
        { RotateMode.Shortest, 350f, 10f, 0f, 10f },
        { RotateMode.Shortest, 30f, 270f, 330f, 270f },
        { RotateMode.Shortest, 0f, -1800f, -1800f, -1800f },
        { RotateMode.FullAngle, 0f, -1800f, -900f, -1800f },
        { RotateMode.FullAngle, 350f, 10f, 180f, 10f },
        { RotateMode.AddLocal, 30f, -360f, -150f, -330f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotation_modes_turn_the_short_way_through_the_full_angle_or_by_an_added_amount(RotateMode mode, float from, float to, float half, float end)
    {
        var t = new GameObject("wheel").Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, from);
        Tweens.Rotate(t, new Vector3(0f, 0f, to), 1f, mode).SetEase(Ease.Linear);

        Host.RunFor(0.5f);
        Assert.Equal(half, t.LocalEulerAngles.Z, 0.01f);
        Host.RunFor(0.5f);
        // The angle is compared as written, without wrapping, so -1800 must not be read back as 0.
        Assert.Equal(end, t.LocalEulerAngles.Z, 0.001f);
    }

    [Fact]
    public void Relative_turn_about_the_vertical_axis_keeps_the_other_axes_to_other_tweens()
    {
        var t = new GameObject("card").Transform;
        t.LocalEulerAngles = new Vector3(0f, 10f, 30f);
        // Both tweens write the same Euler angles in the same frames. Each must change its own
        // axis alone, giving 10 + 85 = 95 about y and 30 - 360 = -330 about z; writing the whole
        // vector would undo the other's work.
        Tweens.Rotate(t, new Vector3(0f, 85f, 0f), 0.5f, RotateMode.AddLocal).SetEase(Ease.Linear);
        Tweens.Rotate(t, new Vector3(0f, 0f, -360f), 0.5f, RotateMode.AddLocal).SetEase(Ease.Linear);

        Host.RunFor(0.5f);

        Assert.Equal(new Vector3(0f, 95f, -330f), t.LocalEulerAngles);
    }

    [Fact]
    public void Jumps_hop_to_their_power_and_land_exactly_on_the_target()
    {
        var rect = new GameObject("coin").Rect!;
        var world = new GameObject("icon", ui: false).Transform;
        world.Position = new Vector3(0f, 100f, 0f);
        // One hop of 15 units over a straight move, while the world jump below makes two hops of
        // 20 in the same second.
        Tweens.Jump(rect, new Vector2(100f, 0f), 15f, 1, 1f).SetEase(Ease.Linear);
        Tweens.JumpWorld(world, new Vector3(40f, 0f, 0f), 20f, 2, 1f).SetEase(Ease.Linear);

        Host.RunFor(0.25f);
        // A quarter of the way the straight line from 100 to 0 stands at 75, and the hop adds its
        // full 20.
        Assert.Equal(100f - 25f + 20f, world.Position.Y, 0.01f);      // top of the first of two hops
        Host.RunFor(0.25f);
        Assert.Equal(new Vector2(50f, 15f), rect.AnchoredPosition);   // top of the single hop
        Assert.Equal(50f, world.Position.Y, 0.01f);                    // between the two hops: on the line
        Host.RunFor(0.5f);
        // Compared exactly: no rest of the hop or rounding may stay on the target after the last
        // frame.
        Assert.Equal(new Vector2(100f, 0f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(40f, 0f, 0f), world.Position);
    }

    [Fact]
    public void Shake_swings_within_its_strength_fades_out_and_ends_exactly_at_the_start()
    {
        // Each trace seeds the generator itself, so equal seeds must give equal lists and another
        // seed a different one.
        var first = ShakeTrace(seed: 7);
        var again = ShakeTrace(seed: 7);
        var other = ShakeTrace(seed: 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.All(first, z => Assert.InRange(z, 10f - 55f, 10f + 55f));
        // The trace has 128 samples, so this is the widest swing in the first 32, and the next
        // line takes the last 32.
        var early = first.Take(first.Count / 4).Max(z => MathF.Abs(z - 10f));
        var late = first.Skip(3 * first.Count / 4).Max(z => MathF.Abs(z - 10f));
        Assert.True(early > 30f, $"early swing {early}");
        Assert.True(late < early / 2f, $"late swing {late} vs early {early}");
        // The last sample falls at 2 s, the end of the shake, where the angle must be exactly the
        // start.
        Assert.Equal(10f, first[^1]);
    }

    [Fact]
    public void A_destroyed_target_drops_its_tween_silently_and_releases_its_waiters()
    {
        var doomed = new GameObject("doomed");
        var keeper = new GameObject("keeper");
        var completed = new List<string>();
        var dropped = Tweens.Scale(doomed.Transform, 2f, 1f).OnComplete(() => completed.Add("doomed"));
        Tweens.Scale(keeper.Transform, 2f, 1f).OnComplete(() => completed.Add("keeper"));
        var wait = dropped.WaitForCompletion();

        Host.RunFor(0.25f);
        EngineObject.Destroy(doomed);
        // The destroyed target is noticed while frames run, so one frame passes before the checks.
        Host.Step();

        Assert.False(dropped.IsActive);
        Assert.False(wait.KeepWaiting);
        // Takes the total past 1 s, when both tweens would have completed; only the keeper may
        // report it.
        Host.RunFor(1f);
        Assert.Equal(["keeper"], completed);
    }

    [Fact]
    public void Tasks_resume_on_tween_waits_and_the_time_scale_leaves_game_time_waits_alone()
    {
        var host = new GameObject("host").AddComponent<TaskHost>();
        var log = new List<string>();
        var rect = new GameObject("panel").Rect!;
        var tween = Tweens.Scale(rect, 2f, 1f);
        var killed = Tweens.Fade(new GameObject("img").AddComponent<Image>(), 0f, 1f);
        host.StartTask(Waiting(tween.WaitForElapsed(0.25f), "quarter"));
        host.StartTask(Waiting(tween.WaitForCompletion(), "tween done"));
        host.StartTask(Waiting(new WaitForSeconds(1f), "one second"));
        host.StartTask(Waiting(killed.WaitForCompletion(), "kill released"));

        // Time scale 2: the 1 s tween takes 0.5 s of game time, while the 1 s game-time wait still takes 1 s.
        Tweens.TimeScale = 2f;
        // (frames of 1/64 s; a tween wait is seen at the task step of the frame whose tween step satisfied it)
        Host.Step(9);
        Assert.Equal(["quarter@8"], log);

        // Kills by target, which leaves the scale tween on the panel running. The kill comes after
        // frame 9, so its waiter resumes in frame 10.
        Tweens.Kill(killed.Target!);
        // Reaches frame 33; the scale tween ended at frame 32, after 0.5 s.
        Host.Step(24);
        Assert.Equal(["quarter@8", "kill released@10", "tween done@32"], log);

        Host.Step(32);
        Assert.Equal("one second@64", log[^1]);

        // Hands the wait object to the task host once, then logs the frame in which the host
        // resumed it.
        System.Collections.IEnumerator Waiting(object wait, string name)
        {
            yield return wait;
            log.Add($"{name}@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Shakes a new object for 2 s and returns its z angle after each of the 128 frames. Seeding
    /// comes before the shake is made, so the whole trace depends on the seed.
    /// </summary>
    private List<float> ShakeTrace(int seed)
    {
        Rng.Seed(seed);
        var t = new GameObject("bell").Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        Tweens.ShakeRotation(t, 2f, new Vector3(0f, 0f, 55f), vibrato: 30, randomness: 30f, fadeOut: true).SetEase(Ease.Linear);
        var zs = new List<float>();
        for (var i = 0; i < 128; i++)
        {
            Host.Step();
            // The strength has no x or y part, so these axes must stay exactly at 0 even with
            // random directions.
            Assert.Equal(0f, t.LocalEulerAngles.X);
            Assert.Equal(0f, t.LocalEulerAngles.Y);
            zs.Add(t.LocalEulerAngles.Z);
        }

        return zs;
    }

    private static void AssertNear(Vector4 expected, Vector4 actual)
    {
        // One distance over all four components, so a property that should have stayed still fails
        // the check just as the moving one does.
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The three overloads bring vectors and colours to one type, with zeros in the unused places,
    /// so the table and AssertNear need no variants.
    /// </summary>
    private static Vector4 V(Vector3 v) => new(v, 0f);

    private static Vector4 V(Vector2 v) => new(v, 0f, 0f);

    private static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The delegates take the Parts as an argument, so the static table holds no engine objects and
    /// each test works on its own.
    /// </summary>
    private sealed record Case(Func<Parts, Tween> Start, Func<Parts, Vector4> Read, Vector4 Half, Vector4 End);

    // World moves act on a plain transform at local (10, 20) under a parent at (1000, 400), so world and local differ.
    private sealed record Parts(RectTransform Rect, Image Image, CanvasGroup Group, Transform World)
    {
        public static Parts Create()
        {
            var go = new GameObject("subject");
            var rect = go.Rect!;
            // Z differs from X and Y, so a tween that treats the axes alike by mistake shows up.
            rect.LocalScale = new Vector3(2f, 2f, 1f);
            rect.AnchoredPosition = new Vector2(10f, 20f);
            rect.SizeDelta = new Vector2(100f, 50f);
            var image = go.AddComponent<Image>();
            // Opaque red gives the fade and colour cases their start. FillAmount is not set, and
            // the "fill" case expects it to start at 1.
            image.Color = Red;
            image.Type = ImageType.Filled;
            var group = go.AddComponent<CanvasGroup>();
            var parent = new GameObject("parent", ui: false).Transform;
            parent.LocalPosition = new Vector3(1000f, 400f, 0f);
            var world = new GameObject("mover", ui: false).Transform;
            // Keeps the local values on reparenting; with the local position set next, the mover
            // stands at (1010, 420) in the world.
            world.SetParent(parent, worldPositionStays: false);
            world.LocalPosition = new Vector3(10f, 20f, 0f);
            return new Parts(rect, image, group, world);
        }
    }
}
