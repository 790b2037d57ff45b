using Razi.Platform;

namespace Razi.Stage;

/// <summary>
/// The loading cover the scene opens under: it carries on the cover of the scene before without a
/// gap, keeps Razi's appearance out of sight, then fades away. Shown again later (leaving the
/// scene), it stays up until the scene changes.
/// </summary>
public sealed class LoadingCoverFade : Component
{
    public const float holdSeconds = 0.2f;
    public const float fadeSeconds = 0.3f;

    public Renderer[] parts = Array.Empty<Renderer>();

    /// <summary>Puts the scene's opening under <paramref name="cover"/>: shown now, fading shortly.</summary>
    public static void OpenUnder(GameObject cover)
    {
        var parts = new List<Renderer>();
        if (cover.GetComponent<Renderer>() is { } own)
            parts.Add(own);
        for (int i = 0; i < cover.ChildCount; i++)
            if (cover.GetChild(i).GetComponent<Renderer>() is { } r)
                parts.Add(r);
        cover.Add<LoadingCoverFade>(f => f.parts = parts.ToArray());
        cover.SetActive(true);
    }

    float age;
    bool done;

    protected override void Update()
    {
        if (done)
            return;
        age += Engine.Clock.DeltaTime;
        float a = Math.Clamp(1 - (age - holdSeconds) / fadeSeconds, 0, 1);
        foreach (var p in parts)
            p.Color = p.Color.WithAlpha(a);
        if (a > 0)
            return;
        done = true;
        GameObject.SetActive(false);
        foreach (var p in parts)
            p.Color = p.Color.WithAlpha(1);
    }
}
