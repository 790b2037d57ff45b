using System.Numerics;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class TiltInputTests
{
    // Keys held, as L (left), R (right), B (both) or - (none), for 0.1 s each, at 3 g/s out and 4 g/s back.
    [Theory]
    // Holding leans steadily to a full tilt and stays there.
    [InlineData("R", 0.3f)]
    [InlineData("RRR", 0.9f)]
    [InlineData("RRRRR", 1f)]
    [InlineData("LL", -0.6f)]
    [InlineData("LLLLLLLL", -1f)]
    // Letting go levels it, faster than it leant, and stops at level.
    [InlineData("RRRRR-", 0.6f)]
    [InlineData("RRRRR--", 0.2f)]
    [InlineData("RRRRR---", 0f)]
    [InlineData("LLL-", -0.5f)]
    // Both keys at once count as none.
    [InlineData("RRRB", 0.5f)]
    // The other key: back to level at the return rate (0.25 s from full), then over at the lean rate.
    [InlineData("RRRRRL", 0.6f)]
    [InlineData("RRRRRLLL", -0.15f)]
    public void Keys_lean_and_level_like_a_phone(string keys, float expected)
    {
        var tilt = new KeyboardTilt();
        foreach (var k in keys)
            tilt.Update(k is 'L' or 'B', k is 'R' or 'B', 0.1f);
        Assert.Equal(expected, tilt.Value, 0.0001f);
    }

    [Fact]
    public void Small_steps_give_the_same_tilt_as_big_ones()
    {
        var coarse = new KeyboardTilt();
        var fine = new KeyboardTilt();
        coarse.Update(false, true, 0.2f);
        coarse.Update(true, false, 0.3f);
        for (int i = 0; i < 12; i++)
            fine.Update(false, true, 1f / 60);
        for (int i = 0; i < 18; i++)
            fine.Update(true, false, 1f / 60);
        Assert.Equal(coarse.Value, fine.Value, 0.0001f);
    }

    [Theory]
    // At rest and anywhere inside the zone: exactly zero, diagonals too.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0f, -0.15f, 0f, 0f)]
    // Just past the zone the output starts from zero, not from 0.15.
    [InlineData(0.235f, 0f, 0.1f, 0f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    // The direction is kept; a stick past its circle (square gates) gives no more than full.
    [InlineData(0f, 0.575f, 0f, 0.5f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    public void Stick_dead_zone_is_round_and_rescaled(float x, float y, float ex, float ey)
    {
        var v = StickDeadZone.Apply(new Vector2(x, y), 0.15f);
        Assert.Equal(ex, v.X, 0.001f);
        Assert.Equal(ey, v.Y, 0.001f);
    }

    [Theory]
    [InlineData(640f, 1280, 0f)]
    [InlineData(0f, 1280, -1f)]
    [InlineData(1280f, 1280, 1f)]
    [InlineData(960f, 1280, 0.5f)]
    [InlineData(-300f, 1280, -1f)]
    [InlineData(5000f, 1280, 1f)]
    [InlineData(100f, 0, 0f)]
    public void Out_of_a_run_the_mouse_tilts_from_the_centre_fully_at_the_window_edges(float mouseX, int width, float expected) =>
        Assert.Equal(expected, new MouseTiltOrigin().Read(mouseX, width, live: false), 0.0001f);

    [Theory]
    // The run goes live with the pointer on MAIN, right of centre: level there, not leaning right.
    [InlineData(1000f, 1000f, 0f)]
    [InlineData(1000f, 1320f, 0.5f)]
    [InlineData(1000f, 360f, -1f)]
    [InlineData(1000f, 1900f, 1f)]
    [InlineData(200f, 200f, 0f)]
    public void In_a_run_the_mouse_tilts_from_where_it_stood_when_the_run_went_live(float atStart, float later, float expected)
    {
        var mouse = new MouseTiltOrigin();
        mouse.Read(atStart, 1280, live: false);
        Assert.Equal(0f, mouse.Read(atStart, 1280, live: true));
        Assert.Equal(expected, mouse.Read(later, 1280, live: true), 0.0001f);

        // Paused and resumed elsewhere: measured from there on.
        mouse.Read(later, 1280, live: false);
        Assert.Equal(0f, mouse.Read(later, 1280, live: true));
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 0f, 0.8f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(-1f, -0.5f, -0.2f, -1f)]
    [InlineData(1f, -1f, 0.25f, 0.25f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Sources_add_and_stop_at_a_full_tilt(float keys, float stick, float mouse, float expected) =>
        Assert.Equal(expected, TiltSources.Combine(keys, stick, mouse), 0.0001f);
}
