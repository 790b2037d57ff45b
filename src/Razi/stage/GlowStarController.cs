using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// The glow-star rhythm: five counted ticks hidden, then a star beside Razi for five counted
/// ticks, and so on. A tick counts only while the run is not paused, so a pause holds the phase.
/// </summary>
public sealed class GlowStarController : GameBehaviour
{
    public const float sideX = 0.65f;

    bool starSpawn;
    bool starHide;
    int timer;
    int starTimer = 5;
    public GameObject? glowStar;
    public TextLabel? glowStarText;

    protected override void Start()
    {
        GameData.glowStarCollected = 0;
        starHide = true;
        timer = starTimer;
        showCount();
    }

    public IEnumerator<Wait> spawnGlowStar()
    {
        while (starHide)
        {
            yield return 1f;
            if (GameData.isPaused)
                continue;
            placeBesideBody();
            timer -= 1;
            if (timer != 0)
                continue;
            var t = glowStar!.Transform;
            Instantiate(glowStar, t.LocalPosition, Quaternion.Identity);
            starSpawn = true;
            starHide = false;
            timer = starTimer;
            StartSequence(hideGlowStar());
        }
    }

    public IEnumerator<Wait> hideGlowStar()
    {
        while (starSpawn)
        {
            yield return 1f;
            if (GameData.isPaused)
                continue;
            timer -= 1;
            if (timer != 0)
                continue;
            var star = Find(GameData.gameObject_glowStarGroup + "(Clone)");
            if (star is not null)
                Destroy(star);
            starHide = true;
            StartSequence(spawnGlowStar());
            starSpawn = false;
            timer = starTimer;
        }
    }

    /// <summary>The star comes out on the side the sign of the body's quaternion z gives: away from the lean.</summary>
    void placeBesideBody()
    {
        if (glowStar is null || Singleton.raziBody is null)
            return;
        float z = Singleton.raziBody.Transform.LocalRotation.Z;
        var t = glowStar.Transform;
        if (z > 0)
            t.LocalPosition = new Vector3(sideX, t.LocalPosition.Y, 0);
        else if (z < 0)
            t.LocalPosition = new Vector3(-sideX, t.LocalPosition.Y, 0);
    }

    public void showCount()
    {
        if (glowStarText is not null)
            glowStarText.Text = NumberText.Of(GameData.glowStarCollected);
    }
}
