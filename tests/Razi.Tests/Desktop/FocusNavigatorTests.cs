using System.Numerics;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class FocusNavigatorTests
{
    // A menu: a big play button, two below it side by side, a round pause button top right.
    static readonly Vector2[] menu =
    {
        new(0, 100),     // 0 play
        new(-210, -230), // 1 left
        new(210, -230),  // 2 right
        new(840, 440),   // 3 pause
    };

    [Theory]
    [InlineData(0, 0, -1, 1)]
    [InlineData(1, 1, 0, 2)]
    [InlineData(2, -1, 0, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 1, 0)]
    [InlineData(0, 1, 0, 3)]
    [InlineData(3, 0, -1, 2)]
    // Nothing within 45 degrees: the nearest roughly that way.
    [InlineData(2, 1, 0, 3)]
    // Nothing that way: stay.
    [InlineData(1, -1, 0, -1)]
    [InlineData(3, 0, 1, -1)]
    [InlineData(1, 0, -1, -1)]
    public void Moves_to_the_nearest_button_in_the_direction(int from, float dx, float dy, int expected) =>
        Assert.Equal(expected, FocusNavigator.Step(menu[from], new Vector2(dx, dy), menu));

    [Fact]
    public void Prefers_a_button_straight_ahead_to_a_nearer_one_off_to_the_side()
    {
        Vector2[] column = { new(0, 0), new(0, -400), new(300, -150) };
        Assert.Equal(1, FocusNavigator.Step(column[0], -Vector2.UnitY, column));
    }

    [Fact]
    public void Starts_at_the_button_nearest_the_middle() =>
        Assert.Equal(0, FocusNavigator.Initial(menu));

    [Fact]
    public void Tab_reads_top_row_first_left_to_right_and_wraps()
    {
        var order = new List<int>();
        int at = -1;
        for (int i = 0; i < 5; i++)
            order.Add(at = FocusNavigator.Cycle(at, menu, backwards: false));
        Assert.Equal(new[] { 3, 0, 1, 2, 3 }, order);
        Assert.Equal(1, FocusNavigator.Cycle(2, menu, backwards: true));
        Assert.Equal(2, FocusNavigator.Cycle(3, menu, backwards: true));
    }

    [Fact]
    public void Without_buttons_there_is_no_focus()
    {
        Assert.Equal(-1, FocusNavigator.Initial(ReadOnlySpan<Vector2>.Empty));
        Assert.Equal(-1, FocusNavigator.Cycle(-1, ReadOnlySpan<Vector2>.Empty, false));
        Assert.Equal(-1, FocusNavigator.Step(Vector2.Zero, Vector2.UnitX, ReadOnlySpan<Vector2>.Empty));
    }

    // Keys pressed (up, down, left, right), whether a run is live, and where the focus walks.
    [Theory]
    [InlineData(false, false, false, true, false, 1, 0)]
    [InlineData(false, false, true, false, false, -1, 0)]
    [InlineData(true, false, false, false, false, 0, 1)]
    [InlineData(false, true, false, false, false, 0, -1)]
    // In a run Left and Right tilt Razi and leave the focus alone; Up and Down still walk it (the pause window).
    [InlineData(false, false, false, true, true, 0, 0)]
    [InlineData(false, false, true, false, true, 0, 0)]
    [InlineData(true, false, true, false, true, 0, 1)]
    [InlineData(false, false, false, false, false, 0, 0)]
    public void Arrows_walk_the_focus_unless_a_run_is_live(bool up, bool down, bool left, bool right, bool live, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), InputPoller.KeyMove(up, down, left, right, arrowsTilt: live));
    }
}
