using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Animation;

/// <summary>The current look and pose of one character: a skin of its data and a pose per part of that skin.</summary>
public sealed class Skeleton
{
    private SkeletonKey[] _pose = [];

    public Skeleton(SkeletonData? data = null)
    {
        SetData(data);
    }

    /// <summary>Null until data is given; a skeleton without data draws nothing.</summary>
    public SkeletonData? Data { get; private set; }

    /// <summary>The skin drawn; the data's default skin until another is set.</summary>
    public SkeletonSkin? Skin { get; private set; }

    /// <summary>-1 draws the skeleton mirrored about its origin's vertical line.</summary>
    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    /// <summary>
    /// Dresses the skeleton in the skin of that name and puts every part in its setup pose. An unknown name (or no
    /// data) logs an error and keeps the current skin; the answer says whether the skin changed.
    /// </summary>
    public bool SetSkin(string name)
    {
        var skin = Data?.FindSkin(name);
        if (skin is null)
        {
            Log.Error("Skin not found: " + name + (Data is null ? " (no skeleton data)" : " in " + Data.Name));
            return false;
        }
        Skin = skin;
        SetSlotsToSetupPose();
        return true;
    }

    /// <summary>Every part of the current skin back to its setup pose.</summary>
    public void SetSlotsToSetupPose()
    {
        if (Skin is null)
        {
            return;
        }
        var parts = Skin.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            _pose[i] = SkeletonPose.Setup(parts[i]);
        }
    }

    public void SetToSetupPose() => SetSlotsToSetupPose();

    /// <summary>The pose of a part of the current skin, relative to its setup offset; false when it has no such part.</summary>
    public bool TryGetPose(string partName, out SkeletonKey pose)
    {
        var index = Skin?.IndexOf(partName) ?? -1;
        pose = index >= 0 ? _pose[index] : default;
        return index >= 0;
    }

    internal Span<SkeletonKey> Pose => Skin is null ? Span<SkeletonKey>.Empty : _pose.AsSpan(0, Skin.Parts.Count);

    internal void SetData(SkeletonData? data)
    {
        Data = data;
        Skin = data?.DefaultSkin;
        _pose = data is null ? [] : new SkeletonKey[data.MaxPartCount];
        SetSlotsToSetupPose();
    }
}
