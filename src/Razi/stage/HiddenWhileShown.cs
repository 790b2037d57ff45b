using Razi.Platform;

namespace Razi.Stage;

/// <summary>Keeps some drawings out of sight while another object is shown over them, such as the ready text under the tutorial.</summary>
public sealed class HiddenWhileShown : Component
{
    public GameObject? over;
    public Renderer[] parts = Array.Empty<Renderer>();

    protected override void Update()
    {
        bool show = over is null || !over.ActiveInHierarchy;
        foreach (var p in parts)
            if (p.Enabled != show)
                p.Enabled = show;
    }
}
