using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>One star copy: Razi's head touching it collects it once, then only its glow stays.</summary>
public sealed class GlowStar : GameBehaviour
{
    public GameObject? star;
    public GameObject? glow;

    protected override void OnCollisionStay(Collision2D collision)
    {
        if (collision.Tag != GameData.tag_kepala)
            return;
        GameData.glowStarCollected += 1;
        Find(GameData.gameObject_glowStarUI)?.GetComponent<GlowStarController>()?.showCount();
        glow?.SetActive(true);
        PlaySound(GameData.audioSource_Star);
        // Hiding the star ends the contact, so one touch counts once.
        star?.SetActive(false);
    }
}
