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

    // A detail below 1 is for smooth gradients and sparse small shapes, which look the same made smaller and stretched.
    static Sprite World(string name, float px, float py, float ppu, Vector2 pivot, float detail = 1f) => new(name, new Vector2(px / ppu, py / ppu), pivot) { Detail = detail };
    static Sprite Ui(string name, float w, float h, float detail = 1f) => new(name, w, h) { Detail = detail };

    // Razi
    public static readonly Sprite RaziHead = World("razi_head", 420, 400, CharacterPpu, Feet);
    public static readonly Sprite RaziHelmet = World("razi_helmet", 440, 300, CharacterPpu, Feet);
    public static readonly Sprite[] RaziFaces = Enumerable.Range(0, 5).Select(i => World($"razi_face_{i}", 260, 180, CharacterPpu, Centre)).ToArray();
    public static readonly Sprite RaziBodySchool = World("razi_body_school", 400, 560, CharacterPpu, Feet);
    public static readonly Sprite RaziBodyCasual = World("razi_body_casual", 400, 560, CharacterPpu, Feet);
    public static readonly Sprite RaziBodyOjek = World("razi_torso_ojek", 400, 560, CharacterPpu, Feet);
    /// <summary>His legs astride the pillion, seen from the side; the picture's pivot is the seat point his hips sit on.</summary>
    public static readonly Sprite RaziLegsOjek = World("razi_legs_ojek", 440, 290, CharacterPpu, new Vector2(300f / 440, 154f / 290));
    public static readonly Sprite RaziBodyBatik = World("razi_body_batik", 400, 560, CharacterPpu, Feet);
    public static readonly Sprite RaziBodyFerry = World("razi_body_ferry", 400, 560, CharacterPpu, Feet);

    /// <summary>World units from Razi's feet to his neck, and from the neck to the middle of his face.</summary>
    public const float RaziNeckHeight = 410f / CharacterPpu;
    public const float RaziFaceAboveNeck = 165f / CharacterPpu;
    public const float RaziHelmetAboveNeck = 230f / CharacterPpu;
    public const float RaziHeadCentreAboveNeck = 200f / CharacterPpu;
    /// <summary>World units from the torso picture's bottom edge up to the seat point the ojek torso turns about.</summary>
    public const float RaziSeatHeight = 134f / CharacterPpu;

    // Effects
    public static readonly Sprite FartCloud = World("fart_cloud", 480, 360, CharacterPpu, Centre);
    public static readonly Sprite GlowStar = World("glow_star", 200, 200, CharacterPpu * 0.75f, Centre);
    public static readonly Sprite StrainMarks = World("strain_marks", 640, 380, CharacterPpu, Centre);
    // A glow that turns and pulses: made at half its size, it looks the same.
    public static readonly Sprite GlowBurst = World("glow_burst", 360, 360, CharacterPpu * 0.6f, Centre, detail: 0.5f);

    // Stages: three layers each, and the background characters
    public static Sprite StageLayer(int stage, string layer) => World($"stage{stage}_{layer}", 2400, 1350, BackgroundPpu, Centre);
    public static Sprite NpcBody(int stage) => stage == 3 ? OjekRide : World($"npc{stage}_body", 400, 600, NpcPpu, Feet);
    public static Sprite NpcFace(int stage, int face) => World($"npc{stage}_face_{face}", 240, 160, NpcPpu, Centre);
    public const float NpcFaceAboveFeet = 450f / NpcPpu;

    // The wedding guests queueing behind Tante
    public static readonly Sprite[] QueueGuests = Enumerable.Range(1, 3).Select(i => World($"guest_{i}", 400, 600, NpcPpu, Feet)).ToArray();
    /// <summary>The guest at the table shrinking back from the fart-out: the first guest with another face.</summary>
    public static readonly Sprite TableGuestGrimace = World("guest_1_grimace", 400, 600, NpcPpu, Feet);

    // The ojek ride: the scooter with its rider, and the road and roadside that scroll past
    public static readonly Sprite OjekRide = World("npc3_ride", 1400, 954, NpcPpu, Feet);
    /// <summary>Where, from the ride's ground point, Razi's seat and the rider's face are.</summary>
    public static readonly Vector2 OjekSeat = new(300f / NpcPpu, 242f / NpcPpu);
    public static readonly Vector2 OjekRiderFace = new(-337f / NpcPpu, 617f / NpcPpu);
    /// <summary>
    /// A layer of the ride, placed by the middle of the stages' shared frame (y 675 of 1350). The road's
    /// picture is that frame moved 50 down, so its asphalt reaches the foot of the fart-out's shot,
    /// which stays inside it; the near grass bank runs on 250 below the frame for the widest shot.
    /// </summary>
    public static Sprite Stage3Layer(string layer)
    {
        var (top, bottom) = layer switch { "road" => (50f, 1400f), "verge" => (0f, 1600f), _ => (0f, 1350f) };
        return World($"stage3_{layer}", 2400, bottom - top, BackgroundPpu, new Vector2(0.5f, (bottom - 1350f / 2) / (bottom - top)));
    }

    // Interface
    public static readonly Sprite Logo = Ui("logo", 1200, 640);
    public static readonly Sprite SplashBackground = Ui("splash_bg", 1920, 1080);
    public static readonly Sprite SplashSparkles = Ui("splash_sparkles", 1920, 1080);
    public static readonly Sprite SplashClouds = Ui("splash_clouds", 1920, 1080);
    public static readonly Sprite LoadingBackground = Ui("loading_bg", 1920, 1080, detail: 0.5f);
    public static readonly Sprite LoadingTwinkles = Ui("loading_twinkles", 1920, 1080, detail: 0.5f);
    public static readonly Sprite LoadingPuffs = Ui("loading_puffs", 1920, 1080, detail: 0.5f);
    public static readonly Sprite FartCloudIcon = Ui("fart_cloud", 480, 360);
    public static readonly Sprite Vignette = Ui("vignette", 1920, 1080, detail: 0.25f);
    public static readonly Sprite Panel = Ui("ui_panel", 1000, 700);
    public static readonly Sprite ButtonOrange = Ui("ui_button", 440, 150);
    public static readonly Sprite ButtonGreen = Ui("ui_button_green", 440, 150);
    public static readonly Sprite ButtonRed = Ui("ui_button_red", 440, 150);
    public static readonly Sprite RoundButton = Ui("ui_round_button", 160, 160);
    public static readonly Sprite PanelSettings = Ui("ui_panel_settings", 1560, 980);
    public static readonly Sprite Card = Ui("ui_card", 700, 380);
    public static readonly Sprite Pip = Ui("ui_pip", 40, 64);
    public static readonly Sprite IconSettings = Ui("icon_settings", 120, 120);
    public static readonly Sprite IconArrowLeft = Ui("icon_arrow_left", 120, 120);
    public static readonly Sprite IconArrowRight = Ui("icon_arrow_right", 120, 120);
    public static readonly Sprite RaziHeadIcon = Ui("razi_head", 420, 400);
    public static readonly Sprite RaziFaceIcon = Ui("razi_face_1", 260, 180);
    public static readonly Sprite Badge = Ui("ui_badge", 360, 130);
    public static readonly Sprite Notice = Ui("ui_notice", 1400, 240);
    public static readonly Sprite IconPause = Ui("icon_pause", 120, 120);
    public static readonly Sprite IconPlay = Ui("icon_play", 120, 120);
    public static readonly Sprite IconReplay = Ui("icon_replay", 120, 120);
    public static readonly Sprite IconHome = Ui("icon_home", 120, 120);
    public static readonly Sprite IconNext = Ui("icon_next", 120, 120);
    public static readonly Sprite IconClock = Ui("icon_clock", 120, 120);
    public static readonly Sprite IconStar = Ui("icon_star", 120, 120);
    public static readonly Sprite Meter = Ui("ui_meter", 480, 120);
    public static readonly Sprite MissionCard = Ui("ui_mission", 520, 112);
    public static readonly Sprite Chip = Ui("ui_chip", 200, 90);
    public static readonly Sprite TutorialTilt = Ui("tutorial_tilt", 800, 520);
    public static readonly Sprite TutorialStar = Ui("tutorial_star", 800, 520);
    public static readonly Sprite AdTahanIn = Ui("ad_tahanin", 1920, 1080);
    public static readonly Sprite AdSambalRoket = Ui("ad_sambalroket", 1920, 1080);
    public static readonly Sprite AdKerupukSenyap = Ui("ad_kerupuksenyap", 1920, 1080);
    /// <summary>An advert's layers over its background: the product, the props round it and the card.</summary>
    public static Sprite AdLayer(Sprite background, string layer) => Ui($"{background.Name}_{layer}", 1920, 1080);
    public static readonly Sprite[] IntroPanels = Enumerable.Range(1, 4).Select(i => Ui($"intro_{i}", 1920, 1080)).ToArray();
}
