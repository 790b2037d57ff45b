using System.Numerics;
using Razi.Platform;

namespace Razi.Content;

/// <summary>The main menu's pictures; sizes as in <see cref="Art"/>.</summary>
public static class MenuArt
{
    static Sprite Ui(string name, float w, float h) => new(name, w, h);

    /// <summary>The yard behind the menu, in world units: the menu camera sees 32 × 18 of them.</summary>
    public static readonly Sprite Backdrop = new("menu_bg", new Vector2(32, 18), new Vector2(0.5f, 0.5f));

    public static readonly Sprite Tile = Ui("menu_tile", 240, 280);
    public static readonly Sprite TileSelected = Ui("menu_tile_selected", 240, 280);
    public static readonly Sprite ButtonGrey = Ui("ui_button_grey", 440, 150);
    public static readonly Sprite MedalSilver = Ui("menu_medal_silver", 120, 140);
    public static readonly Sprite MedalGold = Ui("menu_medal_gold", 120, 140);
    public static readonly Sprite Pointer = Ui("tutorial_pointer", 200, 160);
    public static readonly Sprite IconHelp = Ui("icon_help", 120, 120);
    public static readonly Sprite IconWeb = Ui("icon_web", 120, 120);
    public static readonly Sprite IconTrophy = Ui("menu_icon_trophy", 120, 120);
    public static readonly Sprite IconLeaderboard = Ui("icon_leaderboard", 120, 120);
    public static readonly Sprite IconClose = Ui("menu_icon_close", 120, 120);
    public static readonly Sprite IconLock = Ui("menu_icon_lock", 120, 120);

    /// <summary>Each stage's far layer, as the picture of its description.</summary>
    public static readonly Sprite[] StagePictures = Enumerable.Range(1, 5).Select(i => Ui($"stage{i}_far", 2400, 1350)).ToArray();
}
