/*
 * Tells the game which screen a client asks for through Social.ScreenRequested.
 */
namespace Razi.Platform;

public enum SocialScreen
{
    Achievements,
    Leaderboard,
}
