/*
 * Checks how a list of changed rectangles is kept short: those that overlap or touch become one,
 * empty ones are dropped, and beyond a fixed count the closest pair is joined.
 */
using Microsoft.Xna.Framework;
using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Engine.MonoGame.Tests.Hosting;

public class FrameDamageTests
{
    [Fact]
    public void Far_apart_changes_stay_apart_and_touching_ones_join_even_through_a_third()
    {
        var damage = new FrameDamage();

        damage.Add(new Rectangle(0, 0, 10, 10));
        damage.Add(new Rectangle(500, 500, 10, 10));
        damage.Add(Rectangle.Empty);
        Assert.Equal(2, damage.Count);

        // Overlaps the first only; the joined rectangle then reaches the second too.
        damage.Add(new Rectangle(5, 5, 500, 10));
        // Overlaps the joined (0, 0, 505, 15) and makes it (0, 0, 505, 500), whose lower edge
        // touches the second at y = 500; so all become one.
        damage.Add(new Rectangle(400, 10, 10, 490));

        Assert.Equal(1, damage.Count);
        Assert.Equal(new Rectangle(0, 0, 510, 510), damage[0]);
    }

    [Fact]
    public void Past_the_limit_the_two_closest_changes_join()
    {
        var damage = new FrameDamage();
        var corners = new[] { new Rectangle(0, 0, 10, 10), new Rectangle(1000, 0, 10, 10), new Rectangle(0, 700, 10, 10), new Rectangle(1000, 700, 10, 10) };
        foreach (var corner in corners)
        {
            damage.Add(corner);
        }

        // A fifth rectangle, 20 pixels from the first corner and at least 690 from the others, so
        // these two must join.
        damage.Add(new Rectangle(30, 0, 10, 10));

        Assert.Equal(FrameDamage.MAX_RECTANGLES, damage.Count);
        var all = Enumerable.Range(0, damage.Count).Select(i => damage[i]).ToList();
        Assert.Contains(new Rectangle(0, 0, 40, 10), all);
        // The joined rectangle counts with the gap it spans, 400 instead of 200, and the three
        // untouched corners add 100 each.
        Assert.Equal(40 * 10 + 3 * 100, damage.Area);
    }
}
