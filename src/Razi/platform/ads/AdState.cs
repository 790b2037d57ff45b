/*
 * Cycle of one advert: Empty, Loading, Loaded, Showing, then Empty again after closing or a failed
 * load. Run starts store the value as a byte, so the order of the members matters.
 */
namespace Razi.Platform;

internal enum AdState
{
    Empty,
    Loading,
    Loaded,
    Showing,
}
