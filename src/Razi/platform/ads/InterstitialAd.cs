namespace Razi.Platform;

/// <summary>A full-screen advert for one unit identifier; a new one is made for every request.</summary>
public sealed class InterstitialAd : Advert
{
    internal InterstitialAd(LocalAdvertising service, string unitId) : base(service) => UnitId = unitId;

    public override AdKind Kind => AdKind.Interstitial;

    public string UnitId { get; }

    public void LoadAd(AdRequest request) => Service.Load(this, request, UnitId);
}
