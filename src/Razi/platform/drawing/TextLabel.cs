namespace Razi.Platform;

/// <summary>A line or block of text on the canvas, anchored at its object by its alignment.</summary>
public sealed class TextLabel : Renderer
{
    public string Text = "";
    public float FontSize = 48;
    public TextAlign Align = TextAlign.Center;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth;

    /// <summary>Wrap width in canvas units; 0 keeps the text on one line.</summary>
    public float WrapWidth;

    public override bool OnCanvas => true;
}
