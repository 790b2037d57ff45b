namespace Razi.Platform;

/// <summary>A sprite placed in the world, seen through the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public bool FlipX;

    public override bool OnCanvas => false;

    /// <summary>
    /// The upright world rectangle (x, y) round the picture as it is drawn: turned, scaled and
    /// flipped with its object. A <paramref name="round"/> picture (a head, a puff) is taken as
    /// the oval inside its frame, so a turn does not swell it by the frame's empty corners.
    /// </summary>
    public Box2 WorldBounds(bool round = false)
    {
        if (Sprite is null)
        {
            var p = Transform.Position;
            return new Box2(p.X, p.Y, p.X, p.Y);
        }
        var size = Sprite.Size;
        float left = -Sprite.Pivot.X * size.X, bottom = -Sprite.Pivot.Y * size.Y;
        float right = left + size.X, top = bottom + size.Y;
        if (FlipX)
            (left, right) = (-right, -left);
        if (round)
        {
            var centre = Transform.TransformPoint(new System.Numerics.Vector3((left + right) / 2, (bottom + top) / 2, 0));
            var scale = Transform.LossyScale;
            float a = size.X / 2 * MathF.Abs(scale.X), b = size.Y / 2 * MathF.Abs(scale.Y);
            var q = Transform.Rotation;
            float turn = 2 * MathF.Atan2(q.Z, q.W), cos = MathF.Cos(turn), sin = MathF.Sin(turn);
            return Box2.Around(centre.X, centre.Y, 2 * MathF.Sqrt(a * a * cos * cos + b * b * sin * sin), 2 * MathF.Sqrt(a * a * sin * sin + b * b * cos * cos));
        }
        Box2? box = null;
        foreach (var (x, y) in new[] { (left, bottom), (right, bottom), (left, top), (right, top) })
        {
            var w = Transform.TransformPoint(new System.Numerics.Vector3(x, y, 0));
            var corner = new Box2(w.X, w.Y, w.X, w.Y);
            box = box is { } b ? b.Union(corner) : corner;
        }
        return box!.Value;
    }
}
