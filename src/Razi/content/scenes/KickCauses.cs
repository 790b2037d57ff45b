using Razi.Platform;
using Razi.Stage;

namespace Razi.Content.Scenes;

/// <summary>What each stage's kicks look and sound like: the sounds, the camera's shake and the word that pops up in class.</summary>
public static class KickCauses
{
    static readonly string[] sounds = { "cough", "brakeSqueal", "potholeThud", "shove", "waveSlap" };

    public static CameraShake Attach(Engine e, GameObject[] stages, GameObject camera, GameObject hud)
    {
        var shake = camera.AddComponent<CameraShake>();
        // Over the desks on the left, where a classmate coughs or drops a pencil; the teacher stands on the right.
        var speech = SceneKit.Label(hud, "KickWord", "", 96, -690, -140, SceneKit.Cream, outline: 8, fit: 560);
        var pencil = SceneKit.Sound(e, "AudioSource-PencilDrop", "pencilDrop");
        for (int i = 0; i < stages.Length; i++)
        {
            var sound = SceneKit.Sound(e, $"AudioSource-Kick{i + 1}", sounds[i]);
            int stage = i + 1;
            stages[i].Add<KickEffects>(k =>
            {
                k.stage = stage;
                k.cameraShake = shake;
                k.sound = sound;
                k.pencilSound = stage == 1 ? pencil : null;
                k.speech = stage == 1 ? speech : null;
            });
        }
        return shake;
    }
}
