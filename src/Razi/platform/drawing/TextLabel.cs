namespace Razi.Platform;

/// <summary>
/// A line or block of text on the canvas, anchored at its object by its alignment. Player texts
/// are given by key (<see cref="Say"/>) and follow the language; <see cref="Text"/> set directly
/// is shown as it stands (a number, a player's name).
/// </summary>
public sealed class TextLabel : Renderer
{
    string text = "";
    string? key;
    object?[]? args;
    int version = -1;

    public float FontSize = 48;
    public TextAlign Align = TextAlign.Center;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth;

    /// <summary>Wrap width in canvas units; 0 keeps the text on one line.</summary>
    public float WrapWidth;

    /// <summary>
    /// The widest a line may be, in canvas units (0: no limit): a longer line is drawn smaller
    /// until it fits, down to <see cref="MinScale"/> of the size.
    /// </summary>
    public float MaxWidth;

    /// <summary>The tallest the block may be (0: no limit), lines and their spacing; more lines draw it smaller.</summary>
    public float MaxHeight;

    /// <summary>A line too wide is cut and ends in "…" rather than drawn smaller: for texts from outside, such as names.</summary>
    public bool Ellipsis;

    /// <summary>How far a text may shrink to fit its box before it is a fault of the layout.</summary>
    public const float MinScale = 0.7f;

    public override bool OnCanvas => true;

    public string Text
    {
        get
        {
            if (key is not null && GameObject is { } go && version != go.Engine.Texts.Version)
            {
                version = go.Engine.Texts.Version;
                text = go.Engine.Texts.Format(key, args);
            }
            return text;
        }
        set
        {
            text = value ?? "";
            key = null;
            args = null;
        }
    }

    /// <summary>The catalogue key shown, or null for a text set as it stands.</summary>
    public string? Key => key;

    /// <summary>Shows the text of <paramref name="textKey"/>, its places filled with <paramref name="values"/>, in the language of the moment.</summary>
    public void Say(string textKey, params object?[] values)
    {
        key = textKey;
        args = values.Length == 0 ? null : values;
        version = -1;
    }
}
