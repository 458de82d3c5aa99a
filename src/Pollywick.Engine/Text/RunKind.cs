namespace Pollywick.Engine.Text;

public enum RunKind
{
    Text,

    /// <summary>An inline icon from the label's icon set; its source slice is the tag itself.</summary>
    Sprite,

    /// <summary>An explicit line break; its source slice is the break sequence.</summary>
    LineBreak,
}
