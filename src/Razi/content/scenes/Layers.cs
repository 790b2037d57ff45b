namespace Razi.Content.Scenes;

/// <summary>Sorting layers of the playing scene, back to front.</summary>
public static class Layers
{
    public const int Far = 0;
    public const int Mid = 1;
    public const int Npc = 2;
    public const int Razi = 3;
    public const int Star = 4;
    public const int Near = 5;
    public const int Effect = 6;
}
