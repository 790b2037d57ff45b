/*
 * Tests ConvexClip.Keep, which writes the part of a polygon on one side of a line into a caller's
 * array and returns the corner count. Neighbours must meet exactly along a cut, and odd input must
 * yield a count, not an exception.
 */
using System.Numerics;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class ConvexClipTests
{
    [Fact]
    public void Two_squares_cut_along_one_line_get_the_same_corners_on_the_side_they_share()
    {
        // Side by side, each running its shared side the other way round.
        Vector2[] left = [new(0, 0), new(10.3f, 0.7f), new(9.6f, 10.9f), new(-0.7f, 10.2f)];
        Vector2[] right = [new(10.3f, 0.7f), new(20.6f, 1.4f), new(19.9f, 11.6f), new(9.6f, 10.9f)];
        var normal = Vector2.Normalize(new Vector2(0.31f, -0.95f));
        float offset = Vector2.Dot(normal, new Vector2(7.77f, 5.13f));
        var a = new Vector2[ConvexClip.MaxCorners];
        var b = new Vector2[ConvexClip.MaxCorners];
        int na = ConvexClip.Keep(left, a, normal, offset), nb = ConvexClip.Keep(right, b, normal, offset);

        // Removing the original corners leaves the points made by the cut. Intersect compares
        // floats exactly, so the shared side must give the same bits whichever way it is walked.
        var crossing = a[..na].Where(p => !left.Contains(p)).Intersect(b[..nb].Where(p => !right.Contains(p))).ToList();
        Assert.Single(crossing);
    }

    public static TheoryData<string, Vector2[], int> Odd => new()
    {
        // why, polygon, corners left after keeping y ≥ 0 of it into room for 16
        { "wholly kept", [new(0, 1), new(4, 1), new(4, 5), new(0, 5)], 4 },
        { "wholly cut away", [new(0, -5), new(4, -5), new(4, -1), new(0, -1)], 0 },
        { "gone NaN", [new(float.NaN, 1), new(4, float.NaN), new(4, 5), new(0, 5)], 0 },
        { "not convex, crossing the line more often than room allows", Zigzag(20), 0 },
    };

    /// <summary>
    /// Twenty teeth make 40 points and 40 crossings, counting the closing edge; with the 20 points
    /// above zero that is 60 corners for 16 places.
    /// </summary>
    static Vector2[] Zigzag(int teeth) => Enumerable.Range(0, 2 * teeth).Select(i => new Vector2(i, i % 2 == 0 ? -1 : 1)).ToArray();

    [Theory]
    [MemberData(nameof(Odd))]
    public void Odd_polygons_are_cut_without_throwing(string why, Vector2[] polygon, int corners)
    {
        var output = new Vector2[ConvexClip.MaxCorners];
        Assert.True(ConvexClip.Keep(polygon, output, Vector2.UnitY, 0) == corners, why);
    }
}
