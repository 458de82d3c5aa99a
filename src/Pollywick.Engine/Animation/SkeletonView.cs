using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Animation;

/// <summary>
/// A skeleton drawn in the UI: the skeleton's origin sits on the rect's pivot and its parts are drawn as sprites
/// at the view's place in hierarchy order, tinted by <see cref="Graphic.Color"/>. Each Update moves
/// <see cref="AnimationState"/> on by the frame's game time (raising its notices) and poses the skeleton.
/// The skeleton and the animation state are the same objects for the view's whole life, so listeners stay
/// attached when new data is given; <see cref="Initialize"/> resets them to the data.
/// </summary>
public sealed class SkeletonView : Graphic, IDrawListSource
{
    private Matrix3x2[] _world = [];
    private float[] _alpha = [];

    /// <summary>The data to show; takes effect at <see cref="Initialize"/> (or Awake).</summary>
    public SkeletonData? SkeletonData { get; set; }

    /// <summary>Played on track 0 by <see cref="Initialize"/>, looping when <see cref="StartingLoop"/>; null or empty plays nothing.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; }

    /// <summary>Skin put on by <see cref="Initialize"/>; null keeps the data's default skin.</summary>
    public string? InitialSkinName { get; set; }

    /// <summary>Multiplies the game time the animation state is given.</summary>
    public float TimeScale { get; set; } = 1f;

    public Skeleton Skeleton { get; } = new();

    public AnimationState AnimationState { get; } = new();

    /// <summary>True once initialised from data.</summary>
    public bool IsValid => Skeleton.Data is not null;

    /// <summary>Draws the skeleton mirrored about its origin.</summary>
    public bool Mirrored
    {
        get => Skeleton.ScaleX < 0f;
        set => Skeleton.ScaleX = value ? -MathF.Abs(Skeleton.ScaleX) : MathF.Abs(Skeleton.ScaleX);
    }

    /// <summary>
    /// Builds the skeleton from <see cref="SkeletonData"/>: tracks cleared, the initial (or default) skin in its
    /// setup pose, the starting animation set on track 0 and applied at once. Without <paramref name="overwrite"/>
    /// it does nothing when already initialised from the same data.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (!overwrite && IsValid && ReferenceEquals(Skeleton.Data, SkeletonData))
        {
            return;
        }
        var data = SkeletonData;
        AnimationState.ClearTracks();
        AnimationState.Data = data;
        Skeleton.SetData(data);
        if (data is null)
        {
            return;
        }
        var parts = data.MaxPartCount;
        if (_world.Length < parts)
        {
            _world = new Matrix3x2[parts];
            _alpha = new float[parts];
        }
        if (!string.IsNullOrEmpty(InitialSkinName))
        {
            Skeleton.SetSkin(InitialSkinName);
        }
        if (!string.IsNullOrEmpty(StartingAnimation))
        {
            AnimationState.SetAnimation(0, StartingAnimation, StartingLoop);
        }
        AnimationState.Apply(Skeleton);
    }

    /// <summary>Drops the data: nothing is drawn and the tracks are empty until new data is initialised.</summary>
    public void Clear()
    {
        SkeletonData = null;
        AnimationState.ClearTracks();
        AnimationState.Data = null;
        Skeleton.SetData(null);
    }

    protected override void Awake()
    {
        if (SkeletonData is not null)
        {
            Initialize(false);
        }
    }

    protected override void Update()
    {
        if (!IsValid)
        {
            if (SkeletonData is null)
            {
                return;
            }
            Initialize(false);
        }
        AnimationState.Update(Time.DeltaTime * TimeScale);
        AnimationState.Apply(Skeleton);
    }

    void IDrawListSource.AddDrawCommands(DrawList list, float alpha)
    {
        var skin = Skeleton.Skin;
        if (skin is null || GameObject.Rect is null)
        {
            return;
        }
        var tint = Color;
        var baseAlpha = tint.A * alpha;
        if (baseAlpha <= 0f)
        {
            return;
        }
        var root = Matrix3x2.CreateScale(Skeleton.ScaleX, Skeleton.ScaleY) * SpriteCommands.Flatten(Transform.LocalToWorld);
        var pose = Skeleton.Pose;
        var parts = skin.Parts;
        var id = GameObject.InstanceId;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            ref readonly var p = ref pose[i];
            var local = Matrix3x2.CreateScale(p.Scale)
                * Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(part.Offset + p.Position);
            var parent = part.ParentIndex;
            _world[i] = local * (parent >= 0 ? _world[parent] : root);
            _alpha[i] = p.Alpha * (parent >= 0 ? _alpha[parent] : 1f);
            var a = baseAlpha * part.Color.A * _alpha[i];
            if (a <= 0f)
            {
                continue;
            }
            ref readonly var m = ref _world[i];
            var sprite = part.Sprite;
            var color = new Color(tint.R * part.Color.R, tint.G * part.Color.G, tint.B * part.Color.B, a);
            SpriteCommands.Image(list, m.Translation, new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22),
                part.Size, part.Pivot, sprite?.Texture, sprite?.Rect ?? default, color, id);
        }
    }
}
