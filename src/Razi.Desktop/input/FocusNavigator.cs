using System.Numerics;

namespace Razi.Desktop;

/// <summary>
/// Moves a focus between buttons with a d-pad: to the nearest button in the pressed direction,
/// preferring ones straight ahead over ones off to the side.
/// </summary>
public static class FocusNavigator
{
    // How much a sideways offset counts against a button, compared with distance ahead.
    const float SidePenalty = 2f;

    /// <summary>
    /// The index of the button to move to from <paramref name="from"/> in <paramref name="direction"/>
    /// (a unit vector, y up), or -1 when nothing lies that way.
    /// </summary>
    public static int Step(Vector2 from, Vector2 direction, ReadOnlySpan<Vector2> candidates)
    {
        // Within 45 degrees of the direction first; failing that, anything roughly that way.
        int best = Nearest(from, direction, candidates, maxSidePerAhead: 1f);
        return best >= 0 ? best : Nearest(from, direction, candidates, maxSidePerAhead: 3f);
    }

    static int Nearest(Vector2 from, Vector2 direction, ReadOnlySpan<Vector2> candidates, float maxSidePerAhead)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            var offset = candidates[i] - from;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead < 1f)
                continue;
            float side = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (side > ahead * maxSidePerAhead)
                continue;
            float score = ahead + side * SidePenalty;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Where focus starts: the button nearest the middle of the screen, or -1 when there is none.</summary>
    public static int Initial(ReadOnlySpan<Vector2> candidates)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            float d = candidates[i].LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The next (or previous) button in reading order, top row first, left to right; for Tab.</summary>
    public static int Cycle(int current, ReadOnlySpan<Vector2> candidates, bool backwards)
    {
        if (candidates.Length == 0)
            return -1;
        var order = new int[candidates.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        var points = candidates.ToArray();
        Array.Sort(order, (a, b) => ReadingOrder(points[a], points[b], a, b));
        int at = Array.IndexOf(order, current);
        if (at < 0)
            return backwards ? order[^1] : order[0];
        int next = (at + (backwards ? order.Length - 1 : 1)) % order.Length;
        return order[next];
    }

    // Rows are a band of 40 canvas units, so buttons that are nearly level read as one row.
    static int ReadingOrder(Vector2 a, Vector2 b, int ia, int ib)
    {
        if (MathF.Abs(a.Y - b.Y) > 40f)
            return b.Y.CompareTo(a.Y);
        if (a.X != b.X)
            return a.X.CompareTo(b.X);
        return ia.CompareTo(ib);
    }
}
