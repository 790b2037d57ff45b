using System.Numerics;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// How many pixels a picture needs on its longer side in a picture of the given size: through
/// the camera for the world, by the canvas scale for the interface. Shared by the renderer and
/// by the making-ahead of the pictures of a scene that has not been shown yet.
/// </summary>
public static class PictureSizes
{
    // A picture shown at a fifth of its size or less is on its way in or out (a pop, a fade
    // with a squash): made ahead at its own size, or it would be blurred when it arrives.
    static float PreparedScale(float s) => MathF.Abs(s) < 0.2f ? 1f : MathF.Abs(s);

    public static float TanHalf(Camera camera) => camera.TanHalfView;

    /// <summary>A world picture's longer side in pixels, as drawn now or (<paramref name="prepared"/>) as made ahead; 0 behind the camera.</summary>
    public static float World(Sprite sprite, Transform t, Vector3 eye, float tanHalf, float width, float height, bool prepared)
    {
        float depth = t.Position.Z - eye.Z;
        if (depth < 0.01f)
            return 0f;
        float ky = height / (2f * depth * tanHalf);
        float kx = width / (2f * depth * tanHalf * Letterbox.Aspect);
        var scale = t.LossyScale;
        float x = prepared ? PreparedScale(scale.X) : MathF.Abs(scale.X);
        float y = prepared ? PreparedScale(scale.Y) : MathF.Abs(scale.Y);
        return MathF.Max(MathF.Abs(sprite.Size.X) * x * kx, MathF.Abs(sprite.Size.Y) * y * ky);
    }

    /// <summary>An interface image's longer side in pixels, <paramref name="sx"/> and <paramref name="sy"/> being pixels per canvas unit.</summary>
    public static float Canvas(Vector2 size, Vector3 scale, float sx, float sy, bool prepared)
    {
        float x = prepared ? PreparedScale(scale.X) : MathF.Abs(scale.X);
        float y = prepared ? PreparedScale(scale.Y) : MathF.Abs(scale.Y);
        return MathF.Max(MathF.Abs(size.X) * x * sx, MathF.Abs(size.Y) * y * sy);
    }

    // Interface pictures at least this long are made ahead at half size while out of sight.
    const float StandInFrom = 512f;

    /// <summary>
    /// The pixels an interface image is made ahead for: a large one not on the picture now (a
    /// closed window, a cover not faded in) gets a stand-in of half the size, a quarter of the
    /// memory. When it comes into view, the stand-in is drawn for the few frames a worker takes
    /// to make it at its full size, while it slides, pops or fades in.
    /// </summary>
    /// <param name="standIn">whether it got a stand-in: twice the pixels returned is its full size</param>
    public static float CanvasAhead(UiImage image, float sx, float sy, out bool standIn)
    {
        float pixels = Canvas(image.Size, image.Transform.LossyScale, sx, sy, prepared: true);
        standIn = pixels >= StandInFrom && !InView(image, sx, sy);
        return standIn ? pixels / 2f : pixels;
    }

    /// <summary>Whether an interface image puts anything on the picture now: live, not clear, not parked off it.</summary>
    static bool InView(UiImage image, float sx, float sy)
    {
        if (!image.IsLive || image.Color.A <= 0f)
            return false;
        var t = image.Transform;
        var anchor = new Vector2((t.Position.X + Platform.Canvas.Width / 2f) * sx, (Platform.Canvas.Height / 2f - t.Position.Y) * sy);
        var size = new Vector2(image.Size.X * t.LossyScale.X * sx, image.Size.Y * t.LossyScale.Y * sy);
        var picture = new Vector2(Platform.Canvas.Width * sx, Platform.Canvas.Height * sy);
        return !Quads.OffPicture(anchor, size, new Vector2(0.5f, 0.5f), SceneRenderer.ZAngle(t.Rotation), picture);
    }

    /// <summary>Every picture the world's scene can show (see <see cref="ScenePictures"/>), with the pixels each needs.</summary>
    /// <param name="standIns">where the names of the pictures given stand-ins (<see cref="CanvasAhead"/>) are added</param>
    public static void OfScene(World world, int width, int height, List<(Sprite, float)> into, List<(Renderer, Sprite)> scratch, HashSet<string>? standIns = null)
    {
        ScenePictures.Collect(world, scratch);
        var camera = world.MainCamera;
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        float tanHalf = camera is null ? 1f : TanHalf(camera);
        float sx = width / Platform.Canvas.Width, sy = height / Platform.Canvas.Height;
        foreach (var (r, sprite) in scratch)
        {
            bool standIn = false;
            float pixels = r switch
            {
                UiImage image => CanvasAhead(image, sx, sy, out standIn),
                _ when camera is not null && !r.OnCanvas => World(sprite, r.Transform, eye, tanHalf, width, height, prepared: true),
                _ => 0f,
            };
            if (standIn)
                standIns?.Add(sprite.Name);
            if (pixels > 0)
                into.Add((sprite, pixels));
        }
    }
}
