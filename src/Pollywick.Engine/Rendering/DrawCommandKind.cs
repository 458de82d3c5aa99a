namespace Pollywick.Engine.Rendering;

public enum DrawCommandKind
{
    Image,
    Text,
}
