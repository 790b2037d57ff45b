using System.Numerics;
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Settings;

/// <summary>Each option reaches what it controls: the volumes the sound output, the tilt options the tilt reading.</summary>
public class SettingsReachTests
{
    [Fact]
    public void Volumes_and_mute_reach_the_sound_output_as_they_change()
    {
        var settings = PlayerSettings.InMemory();
        var output = new RecordingControls();
        settings.Attach((IVolumeControl)output);
        Assert.Equal((0.7f, 1f), output.Volumes);

        settings.Step(Setting.MusicVolume, -1);
        settings.Set(Setting.EffectsVolume, 30);
        Assert.Equal((0.6f, 0.3f), output.Volumes);

        settings.Set(Setting.Mute, 1);
        Assert.Equal((0f, 0f), output.Volumes);
        // Unmuting gives back the volumes as they were.
        settings.Set(Setting.Mute, 0);
        Assert.Equal((0.6f, 0.3f), output.Volumes);
    }

    [Fact]
    public void Each_kind_of_option_tells_only_its_own_control()
    {
        var settings = PlayerSettings.InMemory();
        var sound = new RecordingControls();
        var window = new RecordingControls();
        var input = new RecordingControls();
        settings.Attach((IVolumeControl)sound);
        settings.Attach((IDisplayControl)window);
        settings.Attach((ITiltControl)input);

        settings.Set(Setting.FrameCap, 30);
        settings.Set(Setting.Fullscreen, 1);
        settings.Set(Setting.StickDeadZone, 25);
        // Unchanged: nobody is bothered.
        settings.Set(Setting.StickDeadZone, 25);

        Assert.Equal((1, 3, 2), (sound.Calls, window.Calls, input.Calls));
        Assert.Equal(new DisplayChoice(true, true, 30), window.Display);
        Assert.Equal(0.25f, input.Tilt.DeadZone);
    }

    const float Step = 1f / 60;

    // Keys held for a time, as R (right), L (left) or - (none) followed by frames at 60 Hz.
    [Theory]
    // The usual speed: 3 g/s out, 4 g/s back.
    [InlineData(5, false, "R6", 0.3f)]
    [InlineData(5, false, "R30", 1f)]
    [InlineData(5, false, "R30 -6", 0.6f)]
    // Speed 9 is twice as quick both ways, speed 1 half as quick.
    [InlineData(9, false, "R6", 0.6f)]
    [InlineData(9, false, "R30 -6", 0.2f)]
    [InlineData(1, false, "R6", 0.15f)]
    [InlineData(1, false, "R60 -12", 0.6f)]
    [InlineData(10, false, "L3", -0.3568f)]
    // Invert turns the reading round, not the rates.
    [InlineData(5, true, "R6", -0.3f)]
    [InlineData(5, true, "L30 -6", 0.6f)]
    public void Held_keys_give_the_reading_the_speed_and_invert_make(int speed, bool invert, string held, float expected)
    {
        var (settings, feed, input) = Wired();
        settings.Set(Setting.KeyTiltSpeed, speed);
        settings.Set(Setting.InvertTilt, invert ? 1 : 0);

        foreach (var part in held.Split(' '))
        {
            feed.LeftHeld = part[0] == 'L';
            feed.RightHeld = part[0] == 'R';
            for (int i = 0; i < int.Parse(part[1..]); i++)
                feed.ApplyTo(input, Step);
        }

        Assert.Equal(expected, input.AccelerationX, 0.0005f);
    }

    [Theory]
    // The usual 15 % zone.
    [InlineData(15, 0.1f, 0f, 0f)]
    [InlineData(15, 0.575f, 0f, 0.5f)]
    [InlineData(15, -1f, 0f, -1f)]
    // No zone: the stick as it is.
    [InlineData(0, 0.05f, 0f, 0.05f)]
    [InlineData(0, 0.6f, 0.8f, 0.6f)]
    // A worn stick's wide zone: round, so a stick pushed up and a little aside reads nothing.
    [InlineData(40, 0.35f, 0f, 0f)]
    [InlineData(40, 0.3f, 0.25f, 0f)]
    [InlineData(40, 0.7f, 0f, 0.5f)]
    [InlineData(50, -1f, 0f, -1f)]
    public void Stick_positions_give_the_reading_the_dead_zone_makes(int deadZone, float x, float y, float expected)
    {
        var (settings, feed, input) = Wired();
        settings.Set(Setting.StickDeadZone, deadZone);

        feed.SetStick(new Vector2(x, y));
        feed.ApplyTo(input, Step);

        Assert.Equal(expected, input.AccelerationX, 0.001f);
    }

    [Theory]
    // Keys held right for 0.1 s (0.3), the stick at half left, the mouse at a quarter right.
    [InlineData(TiltSource.KeysAndStick, -0.2f)]
    [InlineData(TiltSource.Keys, 0.3f)]
    [InlineData(TiltSource.Stick, -0.5f)]
    [InlineData(TiltSource.Mouse, 0.25f)]
    public void Only_the_chosen_source_tilts(TiltSource source, float expected)
    {
        var (settings, feed, input) = Wired();
        settings.Set(Setting.TiltSource, (int)source);
        feed.RightHeld = true;
        feed.SetStick(new Vector2(-0.575f, 0f));
        feed.MouseTilt = 0.25f;

        for (int i = 0; i < 6; i++)
            feed.ApplyTo(input, Step);

        Assert.Equal(expected, input.AccelerationX, 0.001f);
    }

    [Theory]
    [InlineData(TiltSource.KeysAndStick, "Tahan ← atau → (A/D, atau stik kiri) untuk")]
    [InlineData(TiltSource.Keys, "Tahan ← atau → (A/D) untuk")]
    [InlineData(TiltSource.Stick, "Dorong stik kiri")]
    [InlineData(TiltSource.Mouse, "Geser mouse")]
    public void The_tutorial_names_the_controls_of_the_chosen_source(TiltSource source, string named)
    {
        var settings = PlayerSettings.InMemory();
        settings.Set(Setting.TiltSource, (int)source);
        var engine = Razi.Content.GameSetup.CreateEngine(new EngineOptions { PlayerSettings = settings });
        (engine.Get<Razi.State.GameData>().level, engine.Get<Razi.State.GameData>().charCode) = (1, 1);
        engine.Scenes.LoadScene(Razi.State.GameData.scene_gamePlay);
        engine.Step();

        var caption = engine.World.FindAny("Page1")!.FindChild("Caption")!.GetComponent<TextLabel>()!.Text;
        Assert.StartsWith(named, caption);
    }

    /// <summary>Settings attached to a real input poller, as the window does; nothing here needs raylib.</summary>
    static (PlayerSettings, InputFeed, InputState) Wired()
    {
        var settings = PlayerSettings.InMemory();
        var feed = new InputFeed();
        var engine = new Razi.Platform.Engine(new EngineOptions { PlayerSettings = settings });
        settings.Attach(new InputPoller(engine, feed, new PressedKeys()));
        return (settings, feed, engine.Input);
    }
}
