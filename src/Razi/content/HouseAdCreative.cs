using Razi.Platform;

namespace Razi.Content;

/// <summary>One of the house adverts: a made-up product with its picture and its patter (text keys named after it).</summary>
public sealed record HouseAdCreative(string name, Sprite picture, Color titleColor)
{
    public static readonly HouseAdCreative[] all =
    {
        new("TahanIn", Art.AdTahanIn, Color.Hex("#2EA39A")),
        new("SambalRoket", Art.AdSambalRoket, Color.Hex("#E8473B")),
        new("KerupukSenyap", Art.AdKerupukSenyap, Color.Hex("#2F5D8C")),
    };

    public string title => $"ad.{name}.title";
    public string tagline => $"ad.{name}.tagline";
    public string finePrint => $"ad.{name}.finePrint";
}
