using System.Numerics;

namespace Razi.Platform;

/// <summary>A pressable area on the canvas, centred on its object. A press calls its operations in order.</summary>
public sealed class Button : Component
{
    public Vector2 Size = new(200, 100);
    public bool Interactable = true;

    /// <summary>False for a backdrop that only catches the clicks missing the buttons on it: the keys' focus passes it by.</summary>
    public bool Focusable = true;
    public List<ButtonCall> OnClick = new();

    /// <summary>True in the frame the button was pressed, for the backend's press feedback.</summary>
    public long LastPressedFrame { get; private set; } = -1;

    public Button Calls(Component target, string method, object? argument = null)
    {
        OnClick.Add(new ButtonCall(target, method, argument));
        return this;
    }

    public bool Contains(Vector2 canvasPoint) => Covers(Transform, Size, canvasPoint);

    /// <summary>True when a rectangle of <paramref name="size"/> centred on the object covers the point.</summary>
    internal static bool Covers(Transform transform, Vector2 size, Vector2 canvasPoint)
    {
        var p = transform.Position;
        var s = transform.LossyScale;
        var half = new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y)) / 2;
        return MathF.Abs(canvasPoint.X - p.X) <= half.X && MathF.Abs(canvasPoint.Y - p.Y) <= half.Y;
    }

    internal void Press()
    {
        LastPressedFrame = Engine.Clock.Frame;
        foreach (var call in OnClick)
            Engine.Invoker.Invoke(call.Target, call.Method, call.Argument);
    }

    internal override void OnCloned() => OnClick = new List<ButtonCall>(OnClick);
}
