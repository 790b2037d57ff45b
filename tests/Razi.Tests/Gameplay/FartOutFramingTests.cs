using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>
/// The fart-out's joke as the camera shows it, in canvas units, once the show has settled: the
/// word, Razi's head, the cloud and the bystander's face are all in frame and none covers another.
/// </summary>
public class FartOutFramingTests
{
    static readonly Box2 screen = new(-Canvas.Width / 2, -Canvas.Height / 2, Canvas.Width / 2, Canvas.Height / 2);

    public static TheoryData<int, float> Falls()
    {
        var rows = new TheoryData<int, float>();
        for (int level = 1; level <= GameData.totalLevel; level++)
            // Just past the lean where he lets go, and well past it after a fast fall.
            foreach (float z in new[] { 0.41f, -0.41f, 0.47f, -0.47f })
                rows.Add(level, z);
        return rows;
    }

    /// <summary>On the canvas; heads, faces and puffs are round, the oval inside their picture.</summary>
    static Box2 Seen(Camera camera, SpriteRenderer r, bool round = false) => camera.ToCanvas(r.WorldBounds(round), r.Transform.Position.Z);

    [Theory]
    [MemberData(nameof(Falls))]
    public void Word_Razi_cloud_and_the_bystanders_face_are_all_in_frame_and_clear_of_each_other(int level, float z)
    {
        var scene = PlayingScene.Live(level, charCode: level);
        scene.StepHolding(z);
        Assert.True(scene.Data.gameOver);
        // The word's pop and the camera have settled; the cloud has not yet grown as it fades.
        scene.Advance(36);
        var camera = scene.Find(GameData.gameObject_mainCamera)!.GetComponent<Camera>()!;
        var head = Seen(camera, scene.Body.FindPath("Visual/Head")!.GetComponent<SpriteRenderer>()!, round: true);
        var razi = scene.Body.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsLive && r.Color.A > 0)
            .Select(r => Seen(camera, r)).Aggregate((a, b) => a.Union(b));
        var cloud = Seen(camera, scene.Find("FartCloud(Clone)")!.FindPath("Side/Puff")!.GetComponent<SpriteRenderer>()!, round: true);
        var face = Seen(camera, scene.Find(FartOutStaging.bystanderName)!.FindPath("Figure/NpcFace")!.GetComponent<SpriteRenderer>()!, round: true);
        var label = scene.Find("FartWord")!.GetComponent<TextLabel>()!;
        var at = label.Transform.Position;
        var word = Box2.Around(at.X, at.Y, FartOutStaging.wordWidth(label), label.FontSize);
        string where = $"stage {level}, lean {z}: word {word}, head {head}, Razi {razi}, cloud {cloud}, face {face}";

        Assert.True(word.Inside(screen), $"the word is cut by the screen's edge; {where}");
        foreach (var image in scene.Find("FrontUI")!.GetComponentsInChildren<UiImage>().Where(i => i.Sprite is not null))
        {
            var c = image.Transform.Position;
            var box = Box2.Around(c.X, c.Y, image.Size.X, image.Size.Y);
            Assert.False(word.Overlaps(box), $"the word covers {image.GameObject.Name} at {box}; {where}");
        }
        foreach (var (name, box) in new[] { ("head", head), ("cloud", cloud), ("face", face) })
            Assert.True(box.Inside(screen), $"the {name} is cut by the screen's edge; {where}");
        foreach (var (name, box) in new[] { ("Razi", razi), ("the cloud", cloud), ("the face", face) })
            Assert.False(word.Overlaps(box), $"the word covers {name}; {where}");
        Assert.False(head.Overlaps(face), $"his head covers the bystander's face; {where}");
        // In the buffet queue the guest ahead stands where he slumps to the left.
        if (scene.Find(StageTemplates.TableGuest)?.GetComponentInChildren<SpriteRenderer>() is { } guest)
        {
            var guestFace = camera.ToCanvas(FartOutStaging.partOf(guest, StageTemplates.TableGuestFace), guest.Transform.Position.Z);
            Assert.False(head.Overlaps(guestFace), $"his head covers the table guest's face {guestFace}; {where}");
        }
        Assert.False(cloud.Overlaps(face), $"the cloud covers the bystander's face; {where}");
        Assert.False(cloud.Overlaps(head), $"the cloud covers his head; {where}");
    }
}
