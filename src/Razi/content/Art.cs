using System.Numerics;
using Razi.Platform;

namespace Razi.Content;

/// <summary>
/// Every picture of the game with the size it takes up. Characters are drawn at 460 px per world
/// unit, backgrounds at 400; interface pictures are sized in canvas units.
/// </summary>
public static partial class Art
{
    const float CharacterPpu = 460f;
    const float BackgroundPpu = 400f;
    const float NpcPpu = 316f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Feet = new(0.5f, 0f);

    static Sprite World(string name, float px, float py, float ppu, Vector2 pivot) => new(name, new Vector2(px / ppu, py / ppu), pivot);
    static Sprite Ui(string name, float w, float h) => new(name, w, h);

    // Razi
    public static readonly Sprite RaziHead = World("razi_head", 420, 400, CharacterPpu, Feet);
    public static readonly Sprite RaziHelmet = World("razi_helmet", 440, 300, CharacterPpu, Feet);
    public static readonly Sprite[] RaziFaces = Enumerable.Range(0, 5).Select(i => World($"razi_face_{i}", 260, 180, CharacterPpu, Centre)).ToArray();
    public static readonly Sprite RaziBodySchool = World("razi_body_school", 400, 560, CharacterPpu, Feet);
    public static readonly Sprite RaziBodyCasual = World("razi_body_casual", 400, 560, CharacterPpu, Feet);
    public static readonly Sprite RaziBodyOjek = World("razi_body_ojek", 400, 560, CharacterPpu, Feet);
    public static readonly Sprite RaziBodyBatik = World("razi_body_batik", 400, 560, CharacterPpu, Feet);
    public static readonly Sprite RaziBodyFerry = World("razi_body_ferry", 400, 560, CharacterPpu, Feet);

    /// <summary>World units from Razi's feet to his neck, and from the neck to the middle of his face.</summary>
    public const float RaziNeckHeight = 410f / CharacterPpu;
    public const float RaziFaceAboveNeck = 165f / CharacterPpu;
    public const float RaziHelmetAboveNeck = 230f / CharacterPpu;
    public const float RaziHeadCentreAboveNeck = 200f / CharacterPpu;

    // Effects
    public static readonly Sprite FartCloud = World("fart_cloud", 480, 360, CharacterPpu, Centre);
    public static readonly Sprite GlowStar = World("glow_star", 200, 200, CharacterPpu * 0.75f, Centre);
    public static readonly Sprite GlowBurst = World("glow_burst", 360, 360, CharacterPpu * 0.6f, Centre);

    // Stages: three layers each, and the background characters
    public static Sprite StageLayer(int stage, string layer) => World($"stage{stage}_{layer}", 2400, 1350, BackgroundPpu, Centre);
    public static Sprite NpcBody(int stage) => World($"npc{stage}_body", 400, 600, NpcPpu, Feet);
    public static Sprite NpcFace(int stage, int face) => World($"npc{stage}_face_{face}", 240, 160, NpcPpu, Centre);
    public const float NpcFaceAboveFeet = 450f / NpcPpu;

    // Interface
    public static readonly Sprite Logo = Ui("logo", 1200, 640);
    public static readonly Sprite SplashBackground = Ui("splash_bg", 1920, 1080);
    public static readonly Sprite LoadingBackground = Ui("loading_bg", 1920, 1080);
    public static readonly Sprite Vignette = Ui("vignette", 1920, 1080);
    public static readonly Sprite Panel = Ui("ui_panel", 1000, 700);
    public static readonly Sprite ButtonOrange = Ui("ui_button", 440, 150);
    public static readonly Sprite ButtonGreen = Ui("ui_button_green", 440, 150);
    public static readonly Sprite ButtonRed = Ui("ui_button_red", 440, 150);
    public static readonly Sprite RoundButton = Ui("ui_round_button", 160, 160);
    public static readonly Sprite Badge = Ui("ui_badge", 360, 130);
    public static readonly Sprite IconPause = Ui("icon_pause", 120, 120);
    public static readonly Sprite IconPlay = Ui("icon_play", 120, 120);
    public static readonly Sprite IconReplay = Ui("icon_replay", 120, 120);
    public static readonly Sprite IconHome = Ui("icon_home", 120, 120);
    public static readonly Sprite IconNext = Ui("icon_next", 120, 120);
    public static readonly Sprite IconClock = Ui("icon_clock", 120, 120);
    public static readonly Sprite IconStar = Ui("icon_star", 120, 120);
    public static readonly Sprite TutorialTilt = Ui("tutorial_tilt", 800, 520);
    public static readonly Sprite TutorialStar = Ui("tutorial_star", 800, 520);
    public static readonly Sprite AdTahanIn = Ui("ad_tahanin", 1920, 1080);
    public static readonly Sprite AdSambalRoket = Ui("ad_sambalroket", 1920, 1080);
    public static readonly Sprite AdKerupukSenyap = Ui("ad_kerupuksenyap", 1920, 1080);
    public static readonly Sprite[] IntroPanels = Enumerable.Range(1, 4).Select(i => Ui($"intro_{i}", 1920, 1080)).ToArray();
}
