namespace Razi.Tests.Gameplay;

/// <summary>The glow star's drawn shape as three boxes of its 200 px picture (y down): its point, its arms, its body.</summary>
static class StarShape
{
    public static readonly (float left, float top, float right, float bottom)[] Parts =
    {
        (76f, 18f, 124f, 73f), (15f, 73f, 185f, 95f), (50f, 95f, 150f, 181f),
    };
}
