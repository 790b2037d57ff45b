/*
 * Lists the horizontal alignments a TextLabel can take; its default is Center.
 */
namespace Razi.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
