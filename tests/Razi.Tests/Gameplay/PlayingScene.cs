using System.Numerics;
using Razi.Content;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>
/// A headless game in the real playing scene, with the handles the gameplay tests share. The
/// scene is built and started in frame 1; without the tutorial the run goes live in frame 301.
/// </summary>
public sealed class PlayingScene
{
    public const int SceneStartFrame = 1;
    public const int RunStartFrame = SceneStartFrame + 5 * Clock.FramesPerSecond;
    public const string StarCopy = GameData.gameObject_glowStarGroup + "(Clone)";

    PlayingScene(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public GameData Data => Engine.Get<GameData>();
    public RecordingAudioOutput Audio => (RecordingAudioOutput)Engine.Audio;
    public long Frame => Engine.Clock.Frame;

    /// <summary>Loads the playing scene and steps its first frame.</summary>
    public static PlayingScene Load(int level = 1, Difficulty difficulty = Difficulty.Easy, int charCode = 1,
        int? firstTutorial = null, int seed = 1, int? highScore = null, IGameServicesClient? services = null, Log? log = null,
        Action<GameData>? beforeStart = null)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = seed, GameServices = services, Log = log });
        var data = engine.Get<GameData>();
        data.level = level;
        data.difficulty = difficulty;
        data.charCode = charCode;
        if (firstTutorial is int stored)
            engine.Settings.SetInt(GameData.key_firstTutorial, stored);
        if (highScore is int best)
            engine.Settings.SetInt(GameData.key_highScore, best);
        beforeStart?.Invoke(data);
        engine.Scenes.LoadScene(GameData.scene_gamePlay);
        engine.Step();
        return new PlayingScene(engine);
    }

    /// <summary>A scene that has just gone live: the next step is the run's first live frame.</summary>
    public static PlayingScene Live(int level = 1, Difficulty difficulty = Difficulty.Easy, int charCode = 1, int seed = 1,
        int? highScore = null, IGameServicesClient? services = null, Log? log = null)
    {
        var scene = Load(level, difficulty, charCode, seed: seed, highScore: highScore, services: services, log: log);
        scene.RunUntil(RunStartFrame);
        Assert.True(scene.Data.startAccel);
        return scene;
    }

    public void Advance(int frames) => Engine.Run(frames);

    public void RunUntil(long frame)
    {
        while (Frame < frame)
            Engine.Step();
    }

    public GameObject? Find(string name) => Engine.Find(name);

    public GameObject Body => Engine.Find(GameData.gameObject_raziBadan) ?? throw new InvalidOperationException("Razi is not in the scene");
    public CharController Razi => Body.GetComponent<CharController>()!;
    public Animator BodyAnimator => Body.GetComponent<Animator>()!;
    public Transform Camera => Engine.Find(GameData.gameObject_mainCamera)!.Transform;
    public GlowStarController Stars => Engine.Find(GameData.gameObject_glowStarUI)!.GetComponent<GlowStarController>()!;
    public GameObject? Star => Engine.Find(StarCopy);
    public GameObject PausedWindow => Engine.Find(GameData.gameObject_pausedWindow)!;

    /// <summary>Index into Razi's faces of the one shown now.</summary>
    public int Face
    {
        get
        {
            var razi = Razi;
            return Array.IndexOf(razi.expressions, razi.raziExpression!.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }

    /// <summary>Leans the body by a pure screen-plane turn whose quaternion z is <paramref name="z"/>, not turning.</summary>
    public void Hold(float z)
    {
        Body.Transform.LocalRotation = Lean(z);
        Razi.angleSpeed = 0;
    }

    /// <summary>Steps frames with the body put back at the same lean before each one, as a steady hand would.</summary>
    public void StepHolding(float z, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Hold(z);
            Engine.Step();
        }
    }

    public void HoldUntil(long frame, float z = 0)
    {
        while (Frame < frame)
            StepHolding(z);
    }

    public void PressBack()
    {
        Engine.Input.BackPressed = true;
        Engine.Step();
    }

    /// <summary>Presses a live button directly, as a pointer on it would, and steps the frame.</summary>
    public void Press(string buttonName)
    {
        var button = Engine.Find(buttonName)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no live button {buttonName}");
        Engine.Input.ForcedPress = button;
        Engine.Step();
    }

    public int Played(string soundObject) => Audio.Played.Count(p => p == soundObject);

    public static Quaternion Lean(float z) => new(0, 0, z, MathF.Sqrt(1 - z * z));

    /// <summary>The screen-plane turn of a rotation, in degrees, counter-clockwise positive.</summary>
    public static float Degrees(Quaternion q) => 2 * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
}
