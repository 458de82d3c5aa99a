namespace Pollywick.Engine.UI;

/// <summary>Children in a row, first on the left.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    private protected override bool Horizontal => true;
}
