/*
 * Checks two decisions about pictures that cannot be seen. PictureSizes.CanvasAhead picks the
 * pixel length at which an interface picture is made ahead, halving a large one that is out of
 * sight, and Quads.OffPicture tells whether a turned box lies wholly outside the picture.
 */
using System.Numerics;
using Razi.Desktop;
using Razi.Platform;
using Razi.Tests.EngineLayer;

namespace Razi.Tests.Desktop;

/// <summary>Which interface pictures are made ahead at full size, and which get a stand-in until they are seen.</summary>
public class StandInTests
{
    static readonly Sprite frame = new("frame", 1, 1);

    /// <summary>
    /// Taken about its middle, the 700 high window at y 800 spans 450 to 1150 and still counts as
    /// in sight; at 1400 it spans 1050 to 1750 and does not.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, float> Cases => new()
    {
        // name, position x, y, alpha, active, expected pixels (1000 canvas units long, 1 px a unit)
        { "open in the middle", 0, 0, 1, true, 1000 },
        { "half over the top edge", 0, 800, 1, true, 1000 },
        { "parked above, as a closed window waits", 0, 1400, 1, true, 500 },
        { "parked to the left", -2000, 0, 1, true, 500 },
        { "in the middle but clear, before its fade", 0, 0, 0, true, 500 },
        { "in the middle but switched off", 0, 0, 1, false, 500 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_large_picture_out_of_sight_is_made_at_half_size(string name, float x, float y, float alpha, bool active, float expected)
    {
        // Filled in by the callback while the game is built, so it can be read only after Built
        // returns.
        UiImage? image = null;
        TestGame.Built(g =>
        {
            var window = g.World.Create(name);
            window.Transform.LocalPosition = new Vector3(x, y, 0);
            image = window.Add<UiImage>(i =>
            {
                i.Sprite = frame;
                i.Size = new Vector2(1000, 700);
                i.Color = Color.White.WithAlpha(alpha);
            });
            window.SetActive(active);
        });
        Assert.Equal(expected, PictureSizes.CanvasAhead(image!, 1, 1, out bool standIn));
        // The flag must agree with the size: set at 500, clear at 1000.
        Assert.Equal(expected < 1000, standIn);
    }

    [Fact]
    public void A_small_picture_out_of_sight_keeps_its_size()
    {
        UiImage? image = null;
        TestGame.Built(g =>
        {
            var icon = g.World.Create("Icon");
            icon.Transform.LocalPosition = new Vector3(0, 1400, 0);
            image = icon.Add<UiImage>(i =>
            {
                i.Sprite = frame;
                i.Size = new Vector2(300, 300);
            });
        });
        Assert.Equal(300, PictureSizes.CanvasAhead(image!, 1, 1, out bool standIn));
        Assert.False(standIn);
    }

    /// <summary>
    /// A 10 wide box centred at x -6 ends at -1 and is off; at -5 it ends at 0, and touching counts
    /// as off; at -4.5 it ends at 0.5 and is in. Turned by 45 degrees, its corner reaches about
    /// 7.07 from the centre, so from -6 it gets to 1.07. With y growing downwards, a 20 high box
    /// standing on y 60 reaches up to 40, inside the 50 high picture, while centred there it only
    /// touches 50.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, float, bool> Boxes => new()
    {
        // name, centre, size, pivot, turn, off a 100 × 50 picture
        { "inside", new(50, 25), new(10, 10), new(0.5f, 0.5f), 0, false },
        { "wholly left", new(-6, 25), new(10, 10), new(0.5f, 0.5f), 0, true },
        { "touching the left edge only", new(-5, 25), new(10, 10), new(0.5f, 0.5f), 0, true },
        { "just over the left edge", new(-4.5f, 25), new(10, 10), new(0.5f, 0.5f), 0, false },
        { "turned, a corner reaching in", new(-6, 25), new(10, 10), new(0.5f, 0.5f), MathF.PI / 4, false },
        { "below, standing up into it from its feet", new(50, 60), new(10, 20), new(0.5f, 0f), 0, false },
        { "below, the same box from its middle", new(50, 60), new(10, 20), new(0.5f, 0.5f), 0, true },
        { "far right", new(200, 25), new(10, 10), new(0.5f, 0.5f), 1, true },
        { "mirrored, inside", new(50, 25), new(-10, 10), new(0.5f, 0.5f), 0, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Tells_a_box_wholly_off_the_picture(string name, Vector2 centre, Vector2 size, Vector2 pivot, float radians, bool off) =>
        Assert.True(Quads.OffPicture(centre, size, pivot, radians, new Vector2(100, 50)) == off, name);
}
