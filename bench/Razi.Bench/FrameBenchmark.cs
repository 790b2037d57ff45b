using System.Numerics;
using BenchmarkDotNet.Attributes;
using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Bench;

/// <summary>
/// One engine frame of a live run on the hardest stage, with the autopilot holding Razi up and
/// extra animated props so that the scene holds about 200 objects.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    Engine engine = null!;
    Autopilot pilot = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = GameSetup.CreateEngine(new EngineOptions { Seed = 7 });
        var data = engine.Get<GameData>();
        data.level = 5;
        data.charCode = 5;
        data.difficulty = Difficulty.Hard;
        engine.Scenes.LoadScene(GameData.scene_gamePlay);
        engine.Step();
        AddProps(engine, 200 - engine.World.Objects.Count);
        pilot = new Autopilot(7);
        // Past the opening, into a live run with kicks, stars and the timer going.
        for (int i = 0; i < 60 * 8; i++)
            Frame();
    }

    static void AddProps(Engine e, int count)
    {
        var bob = new AnimatorController().State("Bob", new AnimationClip("Bob", 1f, loop: true)
            .Track("", AnimatedProperty.PositionY, (0f, 0f), (0.5f, 0.1f), (1f, 0f))
            .Track("", AnimatedProperty.Alpha, (0f, 1f), (0.5f, 0.6f), (1f, 1f)));
        var sprite = new Sprite("glow_star", 0.2f, 0.2f);
        for (int i = 0; i < count; i++)
        {
            var go = e.World.Create($"Prop{i}");
            go.Transform.LocalPosition = new Vector3(i % 20 * 0.1f, i / 20 * 0.1f, 1);
            go.Add<SpriteRenderer>(r => r.Sprite = sprite);
            if (i % 2 == 0)
                go.Add<Animator>(a => a.Controller = bob);
        }
    }

    void Frame()
    {
        pilot.Steer(engine);
        engine.Step();
    }

    [Benchmark(Description = "one frame, ~200 objects")]
    public void Step() => Frame();
}
