namespace Pollywick.Engine.Rendering;

public enum DrawCommandKind : byte
{
    Image,
    Text,

    /// <summary>A hole cut into the soft-masked layer of the same <see cref="DrawCommand.MaskGroup"/>; never drawn itself.</summary>
    SoftMaskHole,
}
