using Razi.Platform;

namespace Razi.Content;

/// <summary>One of the house adverts: a made-up product with its picture and its patter.</summary>
public sealed record HouseAdCreative(string name, Sprite picture, string title, Color titleColor, string tagline, string finePrint)
{
    public static readonly HouseAdCreative[] all =
    {
        new("TahanIn", Art.AdTahanIn, "TAHAN-IN", Color.Hex("#2EA39A"),
            "Permen mint penenang perut. Perut bergemuruh? Kulum satu, tahan sampai rumah!",
            "*Tidak berlaku saat ujian, di angkot, atau di kondangan."),
        new("SambalRoket", Art.AdSambalRoket, "SAMBAL ROKET", Color.Hex("#E8473B"),
            "Pedasnya sampai ke bulan! Satu sendok, langsung lepas landas.",
            "*Efek samping: perut meluncur lebih cepat dari roketnya."),
        new("KerupukSenyap", Art.AdKerupukSenyap, "KERUPUK SENYAP", Color.Hex("#2F5D8C"),
            "Renyah tanpa suara. Makan kerupuk waktu ujian, Bu Guru tidak akan tahu!",
            "*Bunyi lain dari perutmu bukan tanggung jawab kami."),
    };
}
