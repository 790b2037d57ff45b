using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>
/// The HUD against the heads during a live run, in canvas units with the camera's own
/// projection: no counter, card, chip, meter or button lies over Razi's head or any
/// bystander's, whichever way the camera follows his lean. The window is letterboxed to the
/// canvas, so its one aspect is the only one to check.
/// </summary>
public class HudFramingTests
{
    public static TheoryData<int, float, int> Leans()
    {
        var rows = new TheoryData<int, float, int>();
        for (int level = 1; level <= GameData.totalLevel; level++)
        {
            // Upright and at a lean the meter ignores, through a whole loop of the bystander's glance.
            foreach (float z in new[] { 0f, 0.3f, -0.3f })
                rows.Add(level, z, 520);
            // Just short of the lean where he lets go, for as long as the meter allows.
            foreach (float z in new[] { 0.39f, -0.39f })
                rows.Add(level, z, 60);
        }
        return rows;
    }

    static readonly Dictionary<string, bool[,]> drawn = new();

    /// <summary>Which pixels of a picture are drawn, at its own size, by the game's own rasteriser.</summary>
    static bool[,] Drawn(Sprite sprite)
    {
        if (drawn.TryGetValue(sprite.Name, out var mask))
            return mask;
        using var art = Razi.Desktop.SvgArt.Load(Path.Combine(AppContext.BaseDirectory, "content", "art", sprite.Name + ".svg"));
        int w = (int)art.Width, h = (int)art.Height;
        using var bitmap = art.Rasterise(w, h);
        mask = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                mask[x, y] = bitmap.GetPixel(x, y).Alpha > 64;
        return drawn[sprite.Name] = mask;
    }

    static readonly Dictionary<(string, Box2?), System.Numerics.Vector3[]> outlines = new();

    /// <summary>
    /// The outline of what <paramref name="sprite"/> draws inside <paramref name="region"/> (in the
    /// picture's own units, or all of it): each row's ends and each column's ends, enough for
    /// the extent of the drawing however it is turned.
    /// </summary>
    static System.Numerics.Vector3[] Outline(Sprite sprite, Box2? region)
    {
        if (outlines.TryGetValue((sprite.Name, region), out var points))
            return points;
        var mask = Drawn(sprite);
        int w = mask.GetLength(0), h = mask.GetLength(1);
        float left = -sprite.Pivot.X * sprite.Size.X, bottom = -sprite.Pivot.Y * sprite.Size.Y;
        float ux = sprite.Size.X / w, uy = sprite.Size.Y / h;
        bool kept(int x, int y)
        {
            if (!mask[x, y])
                return false;
            float lx = left + (x + 0.5f) * ux, ly = bottom + (h - y - 0.5f) * uy;
            return region is not { } k || (lx >= k.Left && lx <= k.Right && ly >= k.Bottom && ly <= k.Top);
        }
        var ends = new HashSet<(int, int)>();
        for (int y = 0; y < h; y++)
        {
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (kept(x, y))
                    (first, last) = (first < 0 ? x : first, x);
            if (first >= 0)
                ends.UnionWith(new[] { (first, y), (last, y) });
        }
        for (int x = 0; x < w; x++)
        {
            int first = -1, last = -1;
            for (int y = 0; y < h; y++)
                if (kept(x, y))
                    (first, last) = (first < 0 ? y : first, y);
            if (first >= 0)
                ends.UnionWith(new[] { (x, first), (x, last) });
        }
        // Both outer corners of each end pixel.
        points = ends.SelectMany(e => new[] { (e.Item1, e.Item2), (e.Item1 + 1, e.Item2 + 1) })
            .Select(p => new System.Numerics.Vector3(left + p.Item1 * ux, bottom + (h - p.Item2) * uy, 0)).ToArray();
        return outlines[(sprite.Name, region)] = points;
    }

    /// <summary>What <paramref name="r"/> draws inside <paramref name="region"/> (or all of it), on the canvas as it stands now.</summary>
    static Box2? Seen(Camera camera, SpriteRenderer r, Box2? region = null)
    {
        Box2? box = null;
        foreach (var local in Outline(r.Sprite!, region))
        {
            var p = r.Transform.TransformPoint(r.FlipX ? local with { X = -local.X } : local);
            var point = new Box2(p.X, p.Y, p.X, p.Y);
            box = box is { } b ? b.Union(point) : point;
        }
        return box is { } world ? camera.ToCanvas(world, r.Transform.Position.Z) : null;
    }

    /// <summary>A bystander's head: what his figure draws from his chin up, no wider than his face and half again each side.</summary>
    static Box2? HeadOf(Camera camera, GameObject npc)
    {
        var body = npc.FindPath("Figure/NpcBody")!.GetComponent<SpriteRenderer>()!;
        var face = npc.FindPath("Figure/NpcFace")!.GetComponent<SpriteRenderer>()!;
        // Both pictures are children of the figure, the body at its origin.
        var at = face.Transform.LocalPosition;
        var size = face.Sprite!.Size;
        var region = new Box2(at.X - size.X, at.Y - size.Y / 2, at.X + size.X, float.MaxValue);
        return Seen(camera, body, region) is { } head ? head.Union(Seen(camera, face)!.Value) : Seen(camera, face);
    }

    static IEnumerable<(string name, Box2 box)> Heads(PlayingScene scene, Camera camera)
    {
        foreach (var part in new[] { "Visual/Head", "Visual/Head/Helmet" })
            if (scene.Body.FindPath(part)?.GetComponent<SpriteRenderer>() is { IsLive: true } r && Seen(camera, r) is { } box)
                yield return ("Razi's " + part[(part.LastIndexOf('/') + 1)..].ToLowerInvariant(), box);
        if (HeadOf(camera, scene.Find(Razi.Stage.FartOutStaging.bystanderName)!) is { } npc)
            yield return ("the bystander's head", npc);
        // The queue's guests are one picture each, the head in its top third.
        foreach (var guest in scene.Engine.World.Objects.Where(o => o.ActiveInHierarchy && o.Name.StartsWith("Guest", StringComparison.Ordinal)))
            if (guest.FindChild("Figure")?.GetComponent<SpriteRenderer>() is { } figure && Seen(camera, figure) is { } b)
                yield return (guest.Name, b with { Bottom = b.Top - b.Height / 3 });
    }

    static IEnumerable<(string name, Box2 box)> Hud(PlayingScene scene)
    {
        foreach (var image in scene.Find("FrontUI")!.GetComponentsInChildren<UiImage>().Where(i => i.Sprite is not null && i.IsLive))
        {
            var c = image.Transform.Position;
            var scale = image.Transform.LossyScale;
            yield return (image.GameObject.Name, Box2.Around(c.X, c.Y, image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)));
        }
    }

    [Theory]
    [MemberData(nameof(Leans))]
    public void No_HUD_element_lies_over_a_head_during_a_live_run(int level, float z, int frames)
    {
        var scene = PlayingScene.Live(level, charCode: level);
        var camera = scene.Find(GameData.gameObject_mainCamera)!.GetComponent<Camera>()!;
        var hud = Hud(scene).ToList();
        Assert.Contains(hud, h => h.name == "Mission");
        for (int i = 0; i < frames; i += 4)
        {
            scene.StepHolding(z, 4);
            Assert.True(scene.Data.startAccel, $"stage {level}, lean {z}: the run ended at frame {scene.Frame}");
            foreach (var (head, box) in Heads(scene, camera))
                foreach (var (name, element) in hud)
                    Assert.False(box.Overlaps(element), $"stage {level}, lean {z}, frame {scene.Frame}: {name} at {element} lies over {head} at {box}");
        }
    }
}
