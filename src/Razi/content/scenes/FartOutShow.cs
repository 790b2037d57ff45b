/*
 * Sets up what is seen when Razi lets go: a cloud template, and a staging object wired to the
 * word, the HUD front and the camera shake. The scene calls Cloud first, because the characters'
 * controllers take the template, and Build later, once the HUD and the shake exist. Both size
 * their parts by the stage's framing, and Build also picks settings by the current level.
 */
using System.Numerics;
using Razi.Menus;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>The fart-out's cloud and its show: the word that pops, the shake and the squash.</summary>
public static class FartOutShow
{
    /// <summary>The cloud template: it billows from his behind and drifts up as it fades.</summary>
    public static GameObject Cloud(Engine e, StageFraming framing)
    {
        var cloud = e.World.CreateTemplate("FartCloud");
        cloud.Transform.LocalPosition = new Vector3(0.32f * framing.Scale, framing.FeetY + framing.BehindHeight, 0);
        var side = e.World.Create("Side", cloud);
        var puff = SceneKit.WorldSprite(e, side, "Puff", Art.FartCloud, 0, 0, 0, Layers.Effect);
        puff.Color = Color.Clear;
        float s = framing.Scale;
        // Idle has no clip, so the clear puff stays unseen until the play state runs. The cloud's
        // root is not scaled, so each size and the rise carry the framing scale themselves: at
        // scale 2 the puff peaks at 2.6.
        SceneKit.Animate(cloud, new AnimatorController()
            .State("Idle", null, isDefault: true)
            .State(GameData.animState_play, new AnimationClip(GameData.animState_play, 2.6f)
                .Track("Side/Puff", AnimatedProperty.Scale, (0f, 0.2f * s), (0.18f, 1.3f * s), (0.4f, 1.0f * s), (2.6f, 1.7f * s))
                .Track("Side/Puff", AnimatedProperty.Alpha, (0f, 0f), (0.06f, 1f), (1.6f, 0.9f), (2.6f, 0f))
                .Track("Side/Puff", AnimatedProperty.PositionY, (0f, 0f), (2.6f, 0.35f * s))));
        // A tenth of a second longer than the clip; lengthen the clip alone and its fade would be
        // cut short.
        cloud.Add<DestroyInSecond>(d => d.timer = 2.7f);
        cloud.Add<FartCloudSide>(c => c.side = side);
        return cloud;
    }

    public static void Build(Engine e, GameObject hud, GameObject front, CameraShake shake, StageFraming framing)
    {
        var data = e.Get<GameData>();
        var word = SceneKit.Label(hud, "FartWord", "fart.word", 160, 470, 190, Color.Hex("#A5C93F"), outline: 14, fit: 800);
        e.World.Create("FartOutShow").Add<FartOutStaging>(f =>
        {
            f.cameraShake = shake;
            f.word = word;
            f.frontUI = front;
            // The pop settles at its picture's size; it grows only as it fades.
            f.cloudScale = 1.1f * framing.Scale;
            f.bystanderStays = framing.Seated;
            if (data.level == 4)
            {
                f.neighbourName = StageTemplates.TableGuest;
                f.neighbourFace = StageTemplates.TableGuestFace;
            }
            // Levels 3 and 5 take the close camera's depth, the other levels the -3 of the scene's
            // usual start.
            f.widestZ = data.level is 3 or 5 ? LoadLevelController.closeCameraStart.Z : GamePlayScene.CameraStart.Z;
        });
    }
}
