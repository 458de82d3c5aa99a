namespace Pollywick.Game.UI;

/// <summary>Binds the skeleton view's own shader on creation; removes itself like its base.</summary>
public sealed class FindSkeletonShaderOnAwake : FindShaderOnAwake
{
    public const string SKELETON_UI_SHADER = "Skeleton/UI";

    protected override void Awake()
    {
        shaderName = SKELETON_UI_SHADER;
        base.Awake();
    }
}
