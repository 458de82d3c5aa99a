/*
 * Checks how row, column and grid layouts place children, and when they do so. Children adds nodes
 * at an arbitrary position, a host step runs the layouts, and Corners turns the result into a
 * string of bottom-left corners to compare. Layout happens during a step, so changes to spacing,
 * enabled state or children show only after the next one. The y axis points up, so "top" means the
 * larger y.
 */
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

public sealed class LayoutGroupTests : EngineTest
{
    private readonly GameObject _canvas;

    public LayoutGroupTests()
    {
        _canvas = Ui.Canvas("canvas");
    }

    /// <summary>
    /// In the first row x starts at the left padding, 20, and grows by width plus spacing: 20 + 100
    /// + 10 = 130, then 130 + 50 + 10 = 190. Each y is the height less top padding and child
    /// height: 200 - 10 - 50 = 140. Centred, the 230 units of children start at (500 - 230) / 2 =
    /// 135. Negative spacing overlaps children, and negative padding pushes them outside the group.
    /// </summary>
    [Theory]
    // horizontal, alignment, padding (left, right, top, bottom), spacing -> bottom-left corners of the three
    // children (100x50, 50x80, 80x40) inside the group's rect (a 500x200 row or a 300x600 column)
    [InlineData(true, ChildAlignment.UpperLeft, 20f, 0f, 10f, 0f, 10f, "20,140 130,110 190,150")]
    [InlineData(true, ChildAlignment.MiddleCenter, 0f, 0f, 0f, 0f, 0f, "135,75 235,60 285,80")]
    [InlineData(true, ChildAlignment.LowerRight, 0f, 30f, 0f, 5f, -10f, "260,5 350,5 390,5")]
    [InlineData(false, ChildAlignment.UpperLeft, 10f, 0f, 20f, 0f, 5f, "10,530 10,445 10,400")]
    [InlineData(false, ChildAlignment.LowerCenter, 0f, 0f, 0f, -250f, 0f, "100,-130 125,-210 110,-250")]
    public void RowsAndColumnsPlaceChildrenAtTheirOwnSizesWithSpacingPaddingAndAlignment(
        bool horizontal, ChildAlignment alignment, float left, float right, float top, float bottom, float spacing, string expected)
    {
        var group = Ui.Node(_canvas, "group", 100f, 100f, horizontal ? 500f : 300f, horizontal ? 200f : 600f);
        LinearLayout layout = horizontal ? group.AddComponent<HorizontalLayout>() : group.AddComponent<VerticalLayout>();
        layout.ChildAlignment = alignment;
        layout.Padding = new Padding(left, right, top, bottom);
        layout.Spacing = spacing;
        Children(group, (100f, 50f), (50f, 80f), (80f, 40f));

        Host.Step();

        Assert.Equal(expected, Corners(group));
        // The second child has the odd anchors and pivot; being placed must not change its size.
        Assert.Equal(new Vector2(50f, 80f), group.Transform.GetChild(1).GameObject.Rect!.Size);
    }

    /// <summary>
    /// With 0 columns, four cells fit in 500 (4 * 100 + 3 * 10 = 430) and a fifth would need 540.
    /// Centring uses the whole block: (500 - 430) / 2 = 35, and two rows of 105 in total start at
    /// 147.5. With 9 columns only the five cells present count, so the row is 540 wide and starts
    /// at 500 - 540 = -40.
    /// </summary>
    [Theory]
    // columns (0 = as many as fit), alignment -> bottom-left corners of five 100x50 cells with spacing (10, 5)
    [InlineData(2, ChildAlignment.UpperLeft, "0,350 110,350 0,295 110,295 0,240")]
    [InlineData(0, ChildAlignment.UpperLeft, "0,350 110,350 220,350 330,350 0,295")]
    [InlineData(0, ChildAlignment.MiddleCenter, "35,202.5 145,202.5 255,202.5 365,202.5 35,147.5")]
    [InlineData(9, ChildAlignment.LowerRight, "-40,0 70,0 180,0 290,0 400,0")]
    public void AGridGivesEveryChildTheCellSizeAndFillsRowsFromTheTop(int columns, ChildAlignment alignment, string expected)
    {
        var group = Ui.Node(_canvas, "grid", 0f, 0f, 500f, 400f);
        var grid = group.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Columns = columns;
        grid.ChildAlignment = alignment;
        // None but the third child has the cell size, so the check below shows that the grid
        // overwrites sizes.
        Children(group, (10f, 10f), (300f, 20f), (100f, 50f), (1f, 90f), (40f, 40f));

        Host.Step();

        Assert.Equal(expected, Corners(group));
        for (var i = 0; i < group.Transform.ChildCount; i++)
        {
            Assert.Equal(new Vector2(100f, 50f), group.Transform.GetChild(i).GameObject.Rect!.Size);
        }
    }

    [Fact]
    public void ASwitchedOffLayoutLeavesItsChildrenWhereTheyAre()
    {
        var group = Ui.Node(_canvas, "row", 0f, 0f, 500f, 100f);
        var layout = group.AddComponent<HorizontalLayout>();
        layout.Spacing = 10f;
        Children(group, (100f, 100f), (100f, 100f));
        Host.Step();
        Assert.Equal("0,0 110,0", Corners(group));

        // "switch the layout off, then change the row"
        layout.Enabled = false;
        layout.Spacing = 50f;
        // A nudge that a running layout would undo, so finding it later proves that none ran.
        group.Transform.GetChild(0).GameObject.Rect!.AnchoredPosition += new Vector2(0f, 30f);
        Children(group, (100f, 100f));
        Host.Step(3);
        // The third child still stands at 7,3, where Children put it.
        Assert.Equal("0,30 110,0 7,3", Corners(group));

        // "an inactive group does not lay out either"
        layout.Enabled = true;
        group.SetActive(false);
        Host.Step();
        group.SetActive(true);
        // Read before the next step: switching the group back on does not lay it out by itself.
        Assert.Equal("0,30 110,0 7,3", Corners(group));

        // "switched on again, it lays the row out anew"
        Host.Step();
        // The spacing of 50 set while the layout was off now applies, and the nudge of 30 is gone.
        Assert.Equal("0,0 150,0 300,0", Corners(group));
    }

    [Fact]
    public void ALayoutSwitchedOffAndOnBetweenTwoStepsKeepsLayingOutAndOneSwitchedOffForGoodStops()
    {
        var rows = Enumerable.Range(0, 2).Select(i =>
        {
            var row = Ui.Node(_canvas, "row" + i, 0f, i * 200f, 500f, 100f);
            Children(row, (100f, 100f), (100f, 100f));
            return (row, layout: row.AddComponent<HorizontalLayout>());
        }).ToArray();
        Host.Step();

        foreach (var (_, layout) in rows)
        {
            layout.Enabled = false;
            layout.Spacing = 40f;
        }
        // Off and on again with no step between, while the second row stays off. The new spacing
        // must reach the first row (100 + 40 = 140) and leave the second at 100.
        rows[0].layout.Enabled = true;
        Host.Step(2);

        Assert.Equal("0,0 140,0", Corners(rows[0].row));
        Assert.Equal("0,0 100,0", Corners(rows[1].row));
    }

    [Fact]
    public void InactiveChildrenTakeNoPlaceAndNestedGroupsFollowTheCellsTheirParentGives()
    {
        var column = Ui.Node(_canvas, "column", 0f, 0f, 400f, 400f);
        column.AddComponent<VerticalLayout>().Spacing = 10f;
        Children(column, (100f, 100f), (100f, 100f), (100f, 100f));
        column.Transform.GetChild(1).GameObject.SetActive(false);
        // The last child is itself a grid of two cells; the column's layout moves it, its own layout its cells.
        var inner = column.Transform.GetChild(2).GameObject;
        inner.AddComponent<GridLayout>().CellSize = new Vector2(40f, 40f);
        Children(inner, (1f, 1f), (1f, 1f));

        Host.Step();

        // The third child takes the place after the first: 400 - 100 - 10 - 100 = 190. The
        // inactive one keeps its own position; with its anchor at the top right and its pivot at
        // the top centre, that is 400 + 7 - 50 = 357 and 400 + 3 - 100 = 303.
        Assert.Equal("0,300 357,303 0,190", Corners(column));
        // The inner group spans y 190 to 290, so its cells start at 290 - 40 = 250, and the second
        // one at x = 40. This holds after a single step only if the inner layout uses the place
        // its parent has just given it.
        Assert.Equal(new Vector2(40f, 250f), inner.Transform.GetChild(1).GameObject.Rect!.WorldRect.Min);
    }

    /// <summary>Adds children with odd pivots and anchors: the layout must place their rects regardless.</summary>
    private static void Children(GameObject parent, params (float W, float H)[] sizes)
    {
        // Continues the numbering when children are added in several calls, so names stay distinct
        // and the odd-even pattern carries on.
        var start = parent.Transform.ChildCount;
        for (var i = 0; i < sizes.Length; i++)
        {
            var child = Ui.Node(parent, "child" + (start + i), 7f, 3f, sizes[i].W, sizes[i].H);
            if ((start + i) % 2 == 1)
            {
                child.Rect!.AnchorMin = child.Rect.AnchorMax = Vector2.One;
                child.Rect.Pivot = new Vector2(0.5f, 1f);
            }
        }
    }

    /// <summary>Each child's bottom-left corner relative to the parent rect's bottom-left corner.</summary>
    private static string Corners(GameObject parent)
    {
        // World rects already include pivot and anchors, so corners compare alike for both kinds
        // of children.
        var origin = parent.Rect!.WorldRect.Min;
        var corners = new List<string>();
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var corner = parent.Transform.GetChild(i).GameObject.Rect!.WorldRect.Min - origin;
            corners.Add(Format(corner.X) + "," + Format(corner.Y));
        }
        return string.Join(" ", corners);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, as in "202.5", whatever the machine's locale.
    /// </summary>
    private static string Format(float value) => MathF.Round(value, 2).ToString(CultureInfo.InvariantCulture);
}
