/*
 * Checks how Razi moves and behaves on the menu: his swing, the face he wears, and the fart with
 * its cloud every ten seconds. Movement waits for GameData.startAccel, which the menu's animation
 * sets 0.9 s in, while the fart timer runs from the scene's start regardless. Tests count frames,
 * 60 to the second from frame 1, and either write the body's rotation directly or switch off the
 * "MenuAnim" animator to keep him still.
 */
using System.Numerics;
using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Menus;

public class MenuCharacterTests
{
    // The menu's animation lets Razi move 0.9 s in: frame 1 + 54.
    const int MovesFrom = 56;
    const string Cloud = "FartCloud(Clone)";
    static readonly string[] farts = { GameData.audioSource_fart1, GameData.audioSource_fart2, GameData.audioSource_fart3 };

    /// <summary>
    /// Gives the index of the sprite now worn in the controller's expressions, or -1 when it is not
    /// one of them.
    /// </summary>
    static int Face(MenuScene menu)
    {
        var c = menu.Body.GetComponent<CharMenuController>()!;
        return Array.IndexOf(c.expressions, c.raziExpression!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// A unit quaternion turned about Z. The argument is the sine of half the angle, not the angle:
    /// 0.31 is a lean of about 36 degrees. It must lie between -1 and 1, or the root is not a
    /// number.
    /// </summary>
    static Quaternion Lean(float z) => new(0, 0, z, MathF.Sqrt(1 - z * z));

    [Fact]
    public void Razi_stands_still_until_the_menus_animation_lets_him_then_keeps_swinging_between_the_limit_and_upright()
    {
        var menu = MenuScene.Load();
        Assert.Equal(0, Face(menu));
        while (!menu.Data.startAccel)
        {
            Assert.Equal(Quaternion.Identity, menu.Body.Transform.LocalRotation);
            menu.Step();
        }
        // The animation's event at 0.9 s.
        Assert.InRange(menu.Frame, 54, 55);

        // Flat on the table: the drift takes him over, the limit pushes him back, again and again.
        var lows = new List<float>();
        var highs = new List<float>();
        // Ten windows of three seconds, each with its own extremes, so a swing that dies out or
        // gets stuck later on fails too.
        for (int window = 0; window < 10; window++)
        {
            // Start at the opposite ends of the range, so the first sample replaces both.
            float low = 1, high = -1;
            for (int f = 0; f < Clock.FramesPerSecond * 3; f++)
            {
                menu.Step();
                float z = menu.Body.Transform.LocalRotation.Z;
                low = MathF.Min(low, z);
                high = MathF.Max(high, z);
            }
            lows.Add(low);
            highs.Add(high);
        }
        Assert.True(menu.Data.startAccel);
        // In each window he has to go past the limit on the negative side without falling much
        // further, and then come back to nearly upright.
        Assert.All(lows, low => Assert.InRange(low, -0.40f, -GameData.maxAngle));
        Assert.All(highs, high => Assert.InRange(high, -0.1f, 0.05f));
    }

    [Fact]
    public void A_tilt_to_the_left_beats_the_drift_and_turns_him_counter_clockwise()
    {
        var menu = MenuScene.Load();
        menu.Step(MovesFrom);
        // Starts him upright again, so a positive Z afterwards can only come from turning left.
        menu.Body.Transform.LocalRotation = Quaternion.Identity;
        var before = menu.Body.Transform.LocalRotation;
        menu.Engine.Input.AccelerationX = -1f;
        // The turning speed grows by 1/15 - 0.02 a frame.
        menu.Step(10);
        Assert.True(menu.Body.Transform.LocalRotation.Z > before.Z, "tilting left should turn him counter-clockwise");
    }

    [Fact]
    public void Faces_follow_the_lean_and_the_loop_and_hold_the_fart_face_for_two_seconds()
    {
        var menu = MenuScene.Load();
        menu.Step(MovesFrom);
        var body = menu.Body.Transform;

        body.LocalRotation = Lean(0.31f);
        menu.Step();
        Assert.Equal(3, Face(menu));
        body.LocalRotation = Lean(0f);
        menu.Step();
        Assert.Equal(1, Face(menu));

        // The fart at 10 s shows face 4 and keeps it 2 s, leaning or not.
        while (menu.Frame < 601)
            menu.Step();
        Assert.Equal(4, Face(menu));
        // A lean of 0.31 gave face 3 above. At 0.35 the fart face has to win while it is held.
        body.LocalRotation = Lean(0.35f);
        menu.Step();
        Assert.Equal(4, Face(menu));
        // Two seconds are 120 frames, plus one to be past the end. He is set upright in each of
        // them so that the drift cannot tip him over meanwhile.
        while (menu.Frame < 601 + 121)
        {
            body.LocalRotation = Lean(0f);
            menu.Step();
        }
        Assert.NotEqual(4, Face(menu));
    }

    [Fact]
    public void He_farts_every_ten_seconds_from_the_scene_start_even_before_he_may_move()
    {
        var menu = MenuScene.Load();
        // Without the animation startAccel is not set, so he stays upright while the fart timer
        // runs on.
        menu.Get("MenuAnim").GetComponent<Animator>()!.Enabled = false;
        var fartFrames = new List<long>();
        int clouds = 0;
        // Ends in frame 2101, between the third fart at 1801 and a fourth due at 2401, which also
        // leaves the last cloud 300 frames to vanish.
        while (menu.Frame < 1 + 35 * Clock.FramesPerSecond)
        {
            int before = menu.Audio.Played.Count(p => farts.Contains(p));
            menu.Step();
            int after = menu.Audio.Played.Count(p => farts.Contains(p));
            // Adds one entry for each sound started in this frame, so two farts at once would show
            // up as a repeated frame number.
            for (int i = before; i < after; i++)
                fartFrames.Add(menu.Frame);
            clouds = Math.Max(clouds, menu.Engine.World.Objects.Count(o => o.Name == Cloud));
        }

        Assert.Equal(new long[] { 601, 1201, 1801 }, fartFrames);
        Assert.Equal(Quaternion.Identity, menu.Body.Transform.LocalRotation);
        // Each cloud removes itself before the next comes.
        Assert.Equal(1, clouds);
        Assert.Null(menu.Find(Cloud));
    }

    /// <summary>
    /// The cloud turns 35 degrees to the side opposite the lean. Standing exactly upright is
    /// treated like a positive lean.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -35f)]
    [InlineData(0f, -35f)]
    [InlineData(-0.1f, 35f)]
    public void The_cloud_comes_out_under_him_big_and_turned_against_his_lean(float lean, float turn)
    {
        var menu = MenuScene.Load();
        menu.Get("MenuAnim").GetComponent<Animator>()!.Enabled = false;
        // Stops at frame 599. The lean set next is in place before the fart in frame 601, and with
        // the animation off nothing moves him out of it.
        menu.Step(598);
        menu.Body.Transform.LocalRotation = Lean(lean);
        menu.Step(2);

        var cloud = menu.Get(Cloud).Transform;
        Assert.Equal(CharMenuController.cloudPosition, cloud.LocalPosition);
        Assert.Equal(CharMenuController.cloudScale, cloud.LocalScale);
        // Turns the quaternion back into degrees, as Z and W are the sine and cosine of half the
        // angle.
        Assert.Equal(turn, 2 * MathF.Atan2(cloud.LocalRotation.Z, cloud.LocalRotation.W) * 180 / MathF.PI, 3);
        Assert.Equal(GameData.animState_play, cloud.GameObject.GetComponent<Animator>()!.CurrentState);
    }
}
