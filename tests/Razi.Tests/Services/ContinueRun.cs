using System.Numerics;
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Stage;
using Razi.State;
using Razi.Tests.Gameplay;

namespace Razi.Tests.Services;

/// <summary>
/// A launch with the advert controller and the house adverts, gone straight into a live run of
/// stage 1; it can fart out, wait for the result window and press buttons, as a player would.
/// </summary>
sealed class ContinueRun
{
    public ContinueRun(AdFill fill = AdFill.Fill)
    {
        Engine = GameSetup.CreateEngine(new EngineOptions { Ads = new AdOptions { Fill = fill } });
        Data.level = 1;
        Data.charCode = 1;
        Data.missionSelected = 2;
        Data.objective = 1000;
        SplashScene.CreatePluginController(Engine);
        Engine.Scenes.LoadScene(GameData.scene_gamePlay);
        while (!Data.startAccel)
            Engine.Step();
    }

    public Engine Engine { get; }
    public GameData Data => Engine.Get<GameData>();
    public long Frame => Engine.Clock.Frame;
    public LocalAdvertising Ads => (LocalAdvertising)Engine.Ads;
    public HouseAdPlayer? Advert => Engine.World.FindAny(HouseAdverts.objectName)?.GetComponent<HouseAdPlayer>();
    public bool AdvertUp => Advert?.IsShowing == true;
    public GameObject Body => Engine.Find(GameData.gameObject_raziBadan)!;
    public CharController Razi => Body.GetComponent<CharController>()!;
    public GameObject ResultUI => Engine.World.FindAny(GameData.gameObject_resultUI)!;
    public bool ResultShown => ResultUI.ActiveInHierarchy && ResultUI.Transform.LocalPosition == Vector3.Zero;
    public bool LoadingShown => Engine.Find(GameData.gameObject_loading) is not null;

    /// <summary>Razi lets go with these seconds and stars; steps until the result window is in view.</summary>
    public void FartOut(int seconds, int stars)
    {
        Data.timer = seconds;
        Data.glowStarCollected = stars;
        Body.Transform.LocalRotation = PlayingScene.Lean(0.41f);
        Engine.Step();
        while (!ResultShown)
            Engine.Step();
    }

    public void Press(string button)
    {
        Engine.Input.ForcedPress = Engine.Find(button)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no live button {button}");
        Engine.Step();
    }

    public void Step(int frames = 1) => Engine.Run(frames);

    public void StepWhile(Func<bool> condition, int limit = 100_000)
    {
        for (int i = 0; i < limit && condition(); i++)
            Engine.Step();
    }

    public int Logged(string line) => Engine.Log.Recent.Count(l => l == line);
}
