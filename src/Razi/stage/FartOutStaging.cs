using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// Sells the fart-out and frames its joke: the screen shakes, Razi squashes and springs back
/// and straightens a little with relief, the bystander recoils from him (and so does a guest
/// beside him whose face his slump would land on), the camera takes in
/// Razi, the cloud and the bystander's face, and a big "PREEET!" pops up where it covers none of
/// them. A star still out is hidden so nothing sparkles over the punchline. It watches the meter
/// from outside; the rules of the fart-out are the character's, and everything it moves goes back
/// when the run goes on.
/// </summary>
public sealed class FartOutStaging : GameBehaviour
{
    public const float showSeconds = 1.6f;
    /// <summary>How long the relief, the recoil and the camera take to reach their marks.</summary>
    public const float settleSeconds = 0.3f;
    public const string bystanderName = "NPC";
    public const float mostRelief = 20f;
    /// <summary>How far the bystander's face may move as he turns to look, in world units at full size.</summary>
    public const float glance = 0.18f;
    /// <summary>The recoil's longest step, in world units at full size.</summary>
    public const float longestRecoil = 0.9f;

    public CameraShake? cameraShake;
    public TextLabel? word;
    /// <summary>The counters, the meter and the mission line, which the word keeps clear of.</summary>
    public GameObject? frontUI;
    /// <summary>The cloud's size once its pop has settled, times its picture.</summary>
    public float cloudScale = 1.1f;
    /// <summary>The farthest back the camera may go: the opening's wide shot, for which the stage is drawn.</summary>
    public float widestZ = -3f;
    /// <summary>On the ojek the bystander carries Razi: he cannot step away.</summary>
    public bool bystanderStays;
    /// <summary>A guest standing beside Razi, such as the one ahead in the buffet queue, who shrinks away (pulling a face, if it has a <see cref="Grimace"/>) if his slump would cover the guest's face; null for none.</summary>
    public string? neighbourName;
    /// <summary>Where the neighbour's face is on its picture, as shares of its width and height from the bottom left.</summary>
    public Box2 neighbourFace;
    /// <summary>How far the neighbour leans away as it shrinks back, in degrees.</summary>
    public const float neighbourLean = 7f;

    CharController? body;
    Transform? figure;
    Vector3 restScale;
    Vector3 wordRest;
    int lastLevel;
    bool pending;
    float age = float.MaxValue;
    float side;
    float shownLift;
    readonly List<Renderer> hidden = new();
    readonly Pose pose = new();

    /// <summary>Where the show moves things, from and to, so it can ease between them and put them back.</summary>
    sealed class Pose
    {
        public Transform? visual, bystander, neighbour, camera;
        public Grimace? neighbourGrimace;
        public Vector3 visualRest, bystanderRest, neighbourRest, cameraRest;
        public Quaternion neighbourTurn;
        public float relief, recoil, shrink, cameraX, cameraY, cameraZ;
        public bool moved;
    }

    protected override void Start()
    {
        if (word is null)
            return;
        wordRest = word.Transform.LocalPosition;
        word.Color = word.Color.WithAlpha(0);
    }

    protected override void Update()
    {
        if (body is null)
        {
            body = Find(GameData.gameObject_raziBadan)?.GetComponent<CharController>();
            figure = body?.Transform.Parent;
            if (figure is not null)
                restScale = figure.LocalScale;
        }
        if (body is null)
            return;
        int level = body.fartLv;
        if (pending)
        {
            // A frame after the meter is full, so the cloud that came with it has taken its side.
            pending = false;
            frame(body.Transform.LocalRotation.Z);
            age = 0;
        }
        if (level >= 100 && lastLevel < 100)
            begin();
        lastLevel = level;
        if (GameData.startAccel)
        {
            if (hidden.Count > 0)
                showStarAgain();
            if (pose.moved)
                putBack();
        }
        if (age <= showSeconds)
        {
            animate(age);
            age += Engine.Clock.DeltaTime;
            // The last frame of the show puts the squash and the word back exactly.
            if (age > showSeconds)
                animate(showSeconds);
        }
    }

    void begin()
    {
        pending = true;
        shownLift = 0;
        cameraShake?.shake(0.07f, 0.55f, 9f);
        hideStar();
    }

    /// <summary>Works out the relief, the recoil, the camera and the word's place, all at their marks.</summary>
    void frame(float lean)
    {
        var bodyT = body!.Transform;
        float headSide = lean >= 0 ? -1 : 1;
        pose.visual = bodyT.GameObject.FindChild("Visual")?.Transform;
        pose.visualRest = pose.visual?.LocalPosition ?? Vector3.Zero;
        var head = bodyT.GameObject.FindPath("Visual/Head")?.GetComponent<SpriteRenderer>();
        var npc = Find(bystanderName);
        pose.bystander = npc?.FindChild("Figure")?.Transform;
        pose.bystanderRest = pose.bystander?.LocalPosition ?? Vector3.Zero;
        var face = npc?.FindPath("Figure/NpcFace")?.GetComponent<SpriteRenderer>();
        var puff = Find("FartCloud(Clone)")?.FindPath("Side/Puff")?.GetComponent<SpriteRenderer>();
        var camera = cameraShake?.GetComponent<Camera>();
        pose.camera = camera?.Transform;
        pose.cameraRest = pose.camera?.LocalPosition ?? Vector3.Zero;
        pose.moved = true;

        // Relief first: he straightens until his head is off the bystander's face, as far as relief goes.
        pose.relief = 0;
        if (head is not null && face is not null)
        {
            // Not so far that his head swings into his own cloud.
            Box2? cloud = puff is null ? null : cloudBox(puff);
            while (pose.relief < mostRelief && head.WorldBounds(round: true).Overlaps(faceBox(face)))
            {
                setPose(pose.relief + 2.5f, 0, lean);
                if (cloud is { } c && head.WorldBounds(round: true).Overlaps(c))
                    break;
                pose.relief += 2.5f;
            }
            setPose(pose.relief, 0, lean);
            // Then the bystander steps back out of the way, if he can.
            var gap = head.WorldBounds(round: true).Inflate(0.04f);
            var f = faceBox(face);
            pose.recoil = 0;
            if (gap.Overlaps(f) && !bystanderStays && pose.bystander?.Parent is { } holder)
                pose.recoil = stepClear(gap, f, holder);
        }
        setPose(pose.relief, pose.recoil, lean);
        pose.shrink = neighbourStep(head);

        var things = new List<Box2>();
        if (head is not null)
            things.Add(head.WorldBounds(round: true));
        if (puff is not null)
            things.Add(cloudBox(puff));
        if (face is not null)
            things.Add(faceBox(face));
        var razi = raziBounds();
        pose.cameraX = pose.cameraRest.X;
        pose.cameraY = pose.cameraRest.Y;
        pose.cameraZ = pose.cameraRest.Z;
        if (camera is not null && pose.camera is not null && things.Count > 0)
            aim(camera, things.Aggregate(razi ?? things[0], (a, b) => a.Union(b)));
        side = placeWord(camera, razi is { } r ? things.Append(r).ToList() : things, puff, headSide);
        setPose(0, 0, lean);
        if (pose.camera is not null)
            pose.camera.LocalPosition = pose.cameraRest;
    }

    /// <summary>
    /// How far the neighbour steps away (signed, in its parent's units) so that Razi's head, where the
    /// relief leaves it, keeps clear of its face; 0 when it is clear already or there is none.
    /// </summary>
    float neighbourStep(SpriteRenderer? head)
    {
        pose.neighbour = neighbourName is null ? null : Find(neighbourName)?.Transform;
        if (pose.neighbour is null || head is null)
            return 0;
        pose.neighbourRest = pose.neighbour.LocalPosition;
        pose.neighbourTurn = pose.neighbour.LocalRotation;
        pose.neighbourGrimace = pose.neighbour.GameObject.GetComponent<Grimace>();
        if (pose.neighbour.GameObject.GetComponentInChildren<SpriteRenderer>() is not { } picture || pose.neighbour.Parent is not { } holder)
            return 0;
        var gap = head.WorldBounds(round: true).Inflate(0.04f);
        var f = neighbourFaceBox(picture);
        return gap.Overlaps(f) ? stepClear(gap, f, holder) : 0;
    }

    /// <summary>The sideways step, in <paramref name="holder"/>'s units, that takes a face out of <paramref name="gap"/>, away from its middle; no longer than the longest recoil.</summary>
    float stepClear(Box2 gap, Box2 face, Transform holder)
    {
        float away = face.CentreX >= gap.CentreX ? 1 : -1;
        float need = away > 0 ? gap.Right - face.Left : face.Right - gap.Left;
        float step = MathF.Min(need, longestRecoil * (figure?.LossyScale.X ?? 1));
        return away * step / MathF.Max(1e-4f, holder.LossyScale.X);
    }

    /// <summary>The neighbour's face in the world, with room for a glance.</summary>
    Box2 neighbourFaceBox(SpriteRenderer picture) => partOf(picture, neighbourFace).Inflate(glance * (figure?.LossyScale.X ?? 1));

    /// <summary>A part of a picture, given as shares of its width and height from the bottom left, in the world.</summary>
    public static Box2 partOf(SpriteRenderer picture, Box2 share)
    {
        if (picture.Sprite is not { } sprite)
            return picture.WorldBounds();
        Box2? box = null;
        foreach (var (x, y) in new[] { (share.Left, share.Bottom), (share.Right, share.Bottom), (share.Left, share.Top), (share.Right, share.Top) })
        {
            var w = picture.Transform.TransformPoint(new Vector3((x - sprite.Pivot.X) * sprite.Size.X, (y - sprite.Pivot.Y) * sprite.Size.Y, 0));
            var corner = new Box2(w.X, w.Y, w.X, w.Y);
            box = box is { } b ? b.Union(corner) : corner;
        }
        return box!.Value;
    }

    /// <summary>The cloud as it will be once its pop has settled; it is made tiny and grows.</summary>
    Box2 cloudBox(SpriteRenderer puff)
    {
        var now = puff.WorldBounds(round: true);
        float grow = cloudScale / MathF.Max(1e-4f, MathF.Abs(puff.Transform.LocalScale.X));
        return Box2.Around(now.CentreX, now.CentreY, now.Width * grow, now.Height * grow);
    }

    /// <summary>The bystander's face with room for his glance towards Razi.</summary>
    Box2 faceBox(SpriteRenderer face) => face.WorldBounds(round: true).Inflate(glance * (figure?.LossyScale.X ?? 1));

    /// <summary>Everything of Razi that is drawn, as it stands now.</summary>
    Box2? raziBounds()
    {
        Box2? all = null;
        if (figure is not null)
            foreach (var r in figure.GameObject.GetComponentsInChildren<SpriteRenderer>())
                if (r.IsLive && r.Color.A > 0)
                    all = all is { } a ? a.Union(r.WorldBounds()) : r.WorldBounds();
        return all;
    }

    /// <summary>The part of the screen the show's pictures get: under the counters, less a band at the top for the word.</summary>
    static readonly Box2 pictureArea = new(-920, -520, 920, 190);

    /// <summary>
    /// Pans and pulls back so that everything in <paramref name="whole"/> fills the picture area,
    /// never farther back than the opening's wide shot, nor past the edges of the stage's pictures.
    /// </summary>
    void aim(Camera camera, Box2 whole)
    {
        var area = pictureArea;
        var eye = pose.camera!.Position;
        float tanHalf = camera.TanHalfView;
        var room = whole.Inflate(0.05f);
        // Canvas units per world unit are Canvas.Height / (2 depth tanHalf).
        float k = MathF.Min(area.Width / room.Width, area.Height / room.Height);
        float depth = -eye.Z;
        float wanted = Math.Clamp(Canvas.Height / (2 * tanHalf * k), depth, MathF.Max(depth, -widestZ));
        k = Canvas.Height / (2 * tanHalf * wanted);
        float x = room.CentreX - area.CentreX / k, y = room.CentreY - area.CentreY / k;
        if (stageBounds() is { } stage)
        {
            float halfW = Canvas.Width / 2 / k, halfH = Canvas.Height / 2 / k;
            if (stage.Width > 2 * halfW)
                x = Math.Clamp(x, stage.Left + halfW, stage.Right - halfW);
            if (stage.Height > 2 * halfH)
                y = Math.Clamp(y, stage.Bottom + halfH, stage.Top - halfH);
        }
        pose.cameraX = pose.cameraRest.X + (x - eye.X);
        pose.cameraY = pose.cameraRest.Y + (y - eye.Y);
        pose.cameraZ = pose.cameraRest.Z - (wanted - depth);
    }

    /// <summary>What the stage's own pictures at Razi's depth cover, a little inside their edges.</summary>
    Box2? stageBounds()
    {
        Box2? all = null;
        if (Find($"Stage{GameData.level}(Clone)") is { } stage)
            foreach (var r in stage.GetComponentsInChildren<SpriteRenderer>())
                if (r.Transform.Position.Z == 0 && r.Sprite is { } pic && pic.Name.StartsWith("stage", StringComparison.Ordinal))
                    all = all is { } a ? a.Union(r.WorldBounds()) : r.WorldBounds();
        return all?.Inflate(-0.15f);
    }

    /// <summary>
    /// Puts the word where it covers nothing, neither the show's pictures nor the counters, as
    /// near as it can to its mark above the cloud; returns the side of the screen it went to.
    /// </summary>
    float placeWord(Camera? camera, List<Box2> things, SpriteRenderer? puff, float headSide)
    {
        float cloudSide = -headSide;
        if (word is null)
            return cloudSide;
        if (camera is null || pose.camera is null)
        {
            word.Transform.LocalPosition = new Vector3(cloudSide * MathF.Abs(wordRest.X), wordRest.Y, 0);
            return cloudSide;
        }
        var eye = new Vector3(pose.cameraX, pose.cameraY, pose.cameraZ);
        var taken = things.Select(b => camera.ToCanvas(b, 0, eye).Inflate(14)).Concat(hudBoxes()).ToList();
        float width = wordWidth(word), height = word.FontSize;
        float cloudX = puff is null ? cloudSide * 400 : camera.ToCanvas(cloudBox(puff), 0, eye).CentreX;
        var mark = new Vector2(cloudX, pictureArea.Top + height / 2);
        var screen = new Box2(-Canvas.Width / 2 + 20, -Canvas.Height / 2 + 20, Canvas.Width / 2 - 20, Canvas.Height / 2 - 20);
        Vector2? best = null;
        for (float y = screen.Top - height / 2; y >= screen.Bottom + height / 2; y -= 20)
            for (float x = screen.Left + width / 2; x <= screen.Right - width / 2; x += 20)
            {
                var at = new Vector2(x, y);
                if ((best is null || Vector2.DistanceSquared(at, mark) < Vector2.DistanceSquared(best.Value, mark))
                    && !taken.Any(t => t.Overlaps(Box2.Around(x, y, width, height))))
                    best = at;
            }
        var place = best ?? mark;
        word.Transform.LocalPosition = new Vector3(place.X, place.Y, 0);
        return place.X >= 0 ? 1 : -1;
    }

    /// <summary>The counters, the meter, the mission line and the pause button, on the canvas.</summary>
    IEnumerable<Box2> hudBoxes()
    {
        if (frontUI is not { } front)
            yield break;
        foreach (var image in front.GetComponentsInChildren<UiImage>())
            if (image.Sprite is not null && image.IsLive)
            {
                var c = image.Transform.Position;
                var scale = image.Transform.LossyScale;
                yield return Box2.Around(c.X, c.Y, image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)).Inflate(10);
            }
    }

    /// <summary>A generous width for a line of capitals: glyphs about 0.62 of the size wide.</summary>
    public static float wordWidth(TextLabel label) => label.FontSize * 0.62f * label.Text.Length;

    void setPose(float relief, float recoil, float lean)
    {
        if (pose.visual is not null)
        {
            // He straightens about the point he leans from, against his lean.
            var turn = Platform.Transform.Euler(0, 0, lean >= 0 ? -relief : relief);
            pose.visual.LocalRotation = turn;
            pose.visual.LocalPosition = Vector3.Transform(pose.visualRest, turn);
        }
        if (pose.bystander is not null)
            pose.bystander.LocalPosition = pose.bystanderRest + new Vector3(recoil, 0, 0);
    }

    /// <summary>The neighbour <paramref name="share"/> of the way to its mark: stepped away and leaning back from him, grimacing once it moves.</summary>
    void setNeighbour(float share)
    {
        if (pose.neighbour is null || pose.shrink == 0)
            return;
        pose.neighbour.LocalPosition = pose.neighbourRest + new Vector3(pose.shrink * share, 0, 0);
        pose.neighbour.LocalRotation = pose.neighbourTurn * Platform.Transform.Euler(0, 0, -MathF.Sign(pose.shrink) * neighbourLean * share);
        pose.neighbourGrimace?.pull(share > 0);
    }

    void putBack()
    {
        pose.moved = false;
        if (pose.visual is not null)
        {
            pose.visual.LocalRotation = Quaternion.Identity;
            pose.visual.LocalPosition = pose.visualRest;
        }
        if (pose.bystander is not null)
            pose.bystander.LocalPosition = pose.bystanderRest;
        setNeighbour(0);
        // The camera's follow takes its side again at once; its distance is the show's to give back.
        if (pose.camera is not null)
        {
            var p = pose.camera.LocalPosition;
            pose.camera.LocalPosition = new Vector3(p.X, p.Y - shownLift, pose.cameraRest.Z);
            shownLift = 0;
        }
    }

    void animate(float t)
    {
        if (figure is not null)
        {
            // Squashed flat by the release, then springing back.
            float k = t >= showSeconds ? 0 : -0.16f * MathF.Exp(-t / 0.2f) * MathF.Cos(2 * MathF.PI * t / 0.34f);
            figure.LocalScale = new Vector3(restScale.X * (1 - 0.8f * k), restScale.Y * (1 + k), restScale.Z);
        }
        if (pose.moved)
        {
            float u = MathF.Min(1, t / settleSeconds);
            float ease = 1 - (1 - u) * (1 - u);
            float lean = body!.Transform.LocalRotation.Z;
            setPose(pose.relief * ease, pose.recoil * ease, lean);
            setNeighbour(ease);
            if (pose.camera is not null)
            {
                var p = pose.camera.LocalPosition;
                // The shake moves the height by its own steps on top of this.
                float lift = (pose.cameraY - pose.cameraRest.Y) * ease;
                pose.camera.LocalPosition = new Vector3(
                    pose.cameraRest.X + (pose.cameraX - pose.cameraRest.X) * ease, p.Y + lift - shownLift,
                    pose.cameraRest.Z + (pose.cameraZ - pose.cameraRest.Z) * ease);
                shownLift = lift;
            }
        }
        if (word is not null)
        {
            float pop = t < 0.14f ? 0.3f + 1.1f * t / 0.14f : 1.4f - 0.4f * MathF.Min(1, (t - 0.14f) / 0.12f);
            float wobble = 6f * MathF.Sin(t * 18f) * MathF.Exp(-t * 3f);
            word.Transform.LocalScale = new Vector3(pop, pop, 1);
            word.Transform.LocalRotation = Platform.Transform.Euler(0, 0, side * -8f + wobble);
            word.Color = word.Color.WithAlpha(Math.Clamp((showSeconds - t) / 0.45f, 0, 1));
        }
    }

    void hideStar()
    {
        var star = Find(GameData.gameObject_glowStarGroup + "(Clone)");
        if (star is null)
            return;
        // Only the drawing: the copy, its collider and its rhythm carry on as the rules say.
        for (int i = 0; i < star.ChildCount; i++)
            if (star.GetChild(i).GetComponent<Renderer>() is { Enabled: true } r)
            {
                r.Enabled = false;
                hidden.Add(r);
            }
    }

    void showStarAgain()
    {
        foreach (var r in hidden)
            if (!r.GameObject.IsDestroyed)
                r.Enabled = true;
        hidden.Clear();
    }
}
