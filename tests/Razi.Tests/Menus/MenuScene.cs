using Razi.Content;
using Razi.Content.Scenes;
using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Menus;

/// <summary>
/// A headless game in the real main menu, with the handles the menu tests share. The scene is
/// built and started in its frame 1; its store and shared record can be set up before that.
/// </summary>
public sealed class MenuScene
{
    MenuScene(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public GameData Data => Engine.Get<GameData>();
    public ISettingsStore Store => Engine.Settings;
    public RecordingAudioOutput Audio => (RecordingAudioOutput)Engine.Audio;
    public AppServices App => (AppServices)Engine.App;
    /// <summary>Frames counted so that the menu is built and started in frame 1.</summary>
    public long Frame => Engine.Clock.Frame - 1;

    /// <summary>A game on <paramref name="store"/> whose next frame builds the main menu.</summary>
    /// <remarks>The advertising object is there, as the splash makes it at every launch.</remarks>
    public static MenuScene Before(ISettingsStore? store = null, Action<GameData>? data = null, IResources? resources = null, int seed = 1,
        AdFill fill = AdFill.Fill)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions
        {
            Settings = store ?? new MemorySettingsStore(),
            Resources = resources,
            Seed = seed,
            Ads = new AdOptions { Fill = fill },
        });
        // The advertising object starts before the menu, as it starts in the splash.
        SplashScene.CreatePluginController(engine);
        engine.Step();
        data?.Invoke(engine.Get<GameData>());
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        return new MenuScene(engine);
    }

    /// <summary>The main menu, built and started.</summary>
    public static MenuScene Load(ISettingsStore? store = null, Action<GameData>? data = null, IResources? resources = null, int seed = 1,
        AdFill fill = AdFill.Fill)
    {
        var menu = Before(store, data, resources, seed, fill);
        menu.Engine.Step();
        return menu;
    }

    public void Step(int frames = 1) => Engine.Run(frames);

    public void RunSeconds(double seconds) => Engine.RunSeconds(seconds);

    public GameObject? Find(string name) => Engine.Find(name);

    /// <summary>The object with that name, shown or hidden.</summary>
    public GameObject Get(string name) => Engine.World.FindAny(name) ?? throw new InvalidOperationException($"no {name}");

    public MainMenu Menu => Get(GameData.gameObject_mainMenu).GetComponent<MainMenu>()!;
    public SideMenu Side => Get(GameData.window_sideMenu).GetComponent<SideMenu>()!;
    public LevelDesc Desc => Get(GameData.window_levelDesc).GetComponent<LevelDesc>()!;
    public GameObject RateWindow => Get("RateWindow");
    public GameObject Loading => Engine.World.FindAny(GameData.gameObject_loading)!;
    public GameObject Body => Get(GameData.gameObject_raziBadan);
    public Animator SideAnimator => Side.anim_sideMenu!;
    public bool SideOpen => SideAnimator.GetBool(GameData.animParamater_isOpen);

    /// <summary>The image of a named object's sprite.</summary>
    public Sprite? SpriteOf(string name) => Get(name).GetComponent<UiImage>()!.Sprite;

    /// <summary>Presses a live, pressable button directly, as a pointer on it would, and steps the frame.</summary>
    public void Press(string buttonName)
    {
        var button = Find(buttonName)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no live button {buttonName}");
        Assert.True(button.Interactable, $"{buttonName} cannot be pressed");
        Engine.Input.ForcedPress = button;
        Engine.Step();
    }

    /// <summary>A click at the centre of a named object, through the hit test every click goes through.</summary>
    public void ClickOn(string name)
    {
        var p = Engine.World.FindAny(name)!.Transform.Position;
        Engine.Input.PointerPressed = true;
        Engine.Input.PointerPosition = new System.Numerics.Vector2(p.X, p.Y);
        Engine.Step();
    }

    public void PressBack()
    {
        Engine.Input.BackPressed = true;
        Engine.Step();
    }

    public int Played(string soundObject) => Audio.Played.Count(p => p == soundObject);

    /// <summary>Runs until the next scene has been built and started.</summary>
    public void StepIntoPendingScene()
    {
        Assert.NotNull(Engine.Scenes.PendingScene);
        Engine.Step();
    }
}
