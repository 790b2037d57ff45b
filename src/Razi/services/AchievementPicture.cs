using Razi.Platform;

namespace Razi.Services;

/// <summary>An achievement's picture: its badge, the emblem laid on it and the number some carry; greyed while locked.</summary>
public sealed class AchievementPicture : Component
{
    public static readonly Color lockedTint = new(0.62f, 0.6f, 0.58f, 0.75f);

    public UiImage? badge;
    public UiImage? emblem;
    public TextLabel? mark;

    public void show(AchievementInfo info, bool locked)
    {
        var tint = locked ? lockedTint : Color.White;
        if (badge is not null)
        {
            badge.Sprite = info.Badge;
            badge.Color = tint;
        }
        if (emblem is not null)
        {
            emblem.Sprite = info.Emblem;
            emblem.Color = tint;
            // A numbered clock leaves room below it for the number.
            emblem.Transform.LocalPosition = new System.Numerics.Vector3(0, info.Mark.Length > 0 ? 10 * Scale : 0, 0);
        }
        if (mark is not null)
        {
            mark.Text = info.Mark;
            mark.Color = locked ? lockedTint : Color.White;
        }
    }

    float Scale => badge is null ? 1 : badge.Size.X / 160f;
}
