namespace Pollywick.Engine.UI;

/// <summary>Children in a column, first at the top.</summary>
public sealed class VerticalLayout : LinearLayout
{
    private protected override bool Horizontal => false;
}
