using Razi.Platform;

namespace Razi.Desktop;

/// <summary>One interface drawing in tree order, with the button it belongs to (for the press feedback), if any.</summary>
public readonly record struct CanvasItem(Renderer Renderer, Button? PressOwner);
