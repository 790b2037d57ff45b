/*
 * Tells the two advert forms apart in load records and when a screen is asked to show one.
 */
namespace Razi.Platform;

public enum AdKind
{
    RewardedVideo,
    Interstitial,
}
