using System.Numerics;
using Raylib_cs;

namespace Razi.Desktop;

/// <summary>One textured quad as <see cref="Quads.Draw"/> was given it.</summary>
public readonly record struct QuadRecord(uint Texture, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft,
    float U0, float V0, float U1, float V1, Color Color);
