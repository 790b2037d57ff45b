using System.Numerics;
using Razi.Content;
using Razi.Desktop;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>
/// The ojek ride as the camera shows it, in canvas units: the scooter's front is in the picture
/// once the zoom has ended, whatever the window's shape, and a star on either side never lands on
/// the rider's face or head, through its pop and bob and his glance towards Razi.
/// </summary>
public class OjekFramingTests
{
    // Where npc3_ride.svg (1400 × 954 px) draws the headlamp, handlebar, fender and front wheel,
    // in its pixels (y down); and the rider's helmet, head and ears about the place his face goes.
    static readonly Vector2 ride = new(1400, 954), star = new(200, 200);
    static readonly (float left, float top, float right, float bottom) front = (226, 486, 444, 953);
    static readonly (float left, float top, float right, float bottom) headAroundFace = (-140, -138, 136, 124);

    static readonly Box2 screen = new(-Canvas.Width / 2, -Canvas.Height / 2, Canvas.Width / 2, Canvas.Height / 2);

    /// <summary>A rectangle of a picture, given in its own pixels (y down), as the canvas shows it now.</summary>
    static Box2 Seen(Camera camera, SpriteRenderer r, Vector2 pixels, (float left, float top, float right, float bottom) px)
    {
        var sprite = r.Sprite!;
        Vector2 Local(float x, float y) => new((x / pixels.X - sprite.Pivot.X) * sprite.Size.X, ((pixels.Y - y) / pixels.Y - sprite.Pivot.Y) * sprite.Size.Y);
        var (a, b) = (Local(px.left, px.bottom), Local(px.right, px.top));
        return Seen(camera, r.Transform, new Box2(a.X, a.Y, b.X, b.Y));
    }

    /// <summary>A rectangle in an object's own units, as the canvas shows it now.</summary>
    static Box2 Seen(Camera camera, Transform t, Box2 local)
    {
        Box2? box = null;
        foreach (var (x, y) in new[] { (local.Left, local.Bottom), (local.Right, local.Bottom), (local.Left, local.Top), (local.Right, local.Top) })
        {
            var w = t.TransformPoint(new Vector3(x, y, 0));
            var corner = new Box2(w.X, w.Y, w.X, w.Y);
            box = box is { } b ? b.Union(corner) : corner;
        }
        return camera.ToCanvas(box!.Value, t.Position.Z);
    }

    static Camera CameraOf(PlayingScene scene) => scene.Find(GameData.gameObject_mainCamera)!.GetComponent<Camera>()!;
    static SpriteRenderer Part(PlayingScene scene, string path) => scene.Find(FartOutStaging.bystanderName)!.FindPath(path)!.GetComponent<SpriteRenderer>()!;

    [Theory]
    [InlineData(1920, 1080)] // 16:9
    [InlineData(1920, 1200)] // 16:10
    [InlineData(1600, 1200)] // 4:3
    [InlineData(2560, 1080)] // 21:9
    public void The_scooters_front_is_in_the_picture_once_the_zoom_has_ended(int width, int height)
    {
        var scene = PlayingScene.Live(3, charCode: 3);
        scene.StepHolding(0);
        var seen = Seen(CameraOf(scene), Part(scene, "Figure/NpcBody"), ride, front);
        Assert.True(seen.Inflate(10).Inside(screen), $"the scooter's front at {seen} is cut by the edge of {screen}");

        // On the window the picture keeps its shape, so nothing of it is cropped.
        var box = Letterbox.Fit(width, height);
        float x0 = box.X + (seen.Left + Canvas.Width / 2) * box.Scale, x1 = box.X + (seen.Right + Canvas.Width / 2) * box.Scale;
        float y0 = box.Y + (Canvas.Height / 2 - seen.Top) * box.Scale, y1 = box.Y + (Canvas.Height / 2 - seen.Bottom) * box.Scale;
        Assert.True(x0 >= 0 && y0 >= 0 && x1 <= width && y1 <= height, $"{width}×{height}: the front at x {x0:0}..{x1:0}, y {y0:0}..{y1:0} is off the window");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_star_never_lands_on_the_riders_face_or_head(float side)
    {
        var scene = PlayingScene.Live(3, charCode: 3);
        // The star comes out on the side away from the lean; this lean touches nothing and fills no meter.
        float lean = side > 0 ? 0.1f : -0.1f;
        for (int wait = 0; scene.Star is null; wait++)
        {
            Assert.True(wait < 20 * Clock.FramesPerSecond, "no star came out in 20 seconds");
            scene.StepHolding(lean);
        }
        var camera = CameraOf(scene);
        float ppu = ride.X / Art.OjekRide.Size.X;
        // Every frame of its life: the pop, the bob and the rider's glance all move something.
        for (int frame = 0; scene.Star is { } copy; frame++)
        {
            Assert.True(frame < 20 * Clock.FramesPerSecond, "the star stayed out for 20 seconds");
            var shape = copy.FindChild("Star")!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(side * GlowStarController.sideX, copy.Transform.Position.X, 3);
            var face = camera.ToCanvas(Part(scene, "Figure/NpcFace").WorldBounds(), 0);
            var head = Seen(camera, Part(scene, "Figure/NpcBody").Transform, new Box2(
                Art.OjekRiderFace.X + headAroundFace.left / ppu, Art.OjekRiderFace.Y - headAroundFace.bottom / ppu,
                Art.OjekRiderFace.X + headAroundFace.right / ppu, Art.OjekRiderFace.Y - headAroundFace.top / ppu));
            foreach (var part in StarShape.Parts)
            {
                var seen = Seen(camera, shape, star, part);
                Assert.False(seen.Overlaps(face), $"side {side}, frame {frame} of the star: its {part} at {seen} covers the rider's face at {face}");
                Assert.False(seen.Overlaps(head), $"side {side}, frame {frame} of the star: its {part} at {seen} covers the rider's head at {head}");
            }
            scene.StepHolding(lean);
        }
    }
}
