/*
 * Checks turning, moving, scaling and parenting of a Transform against values worked out with
 * plain trigonometry. A turn of d degrees about z is a quaternion with Z = sin(d/2) and W =
 * cos(d/2), so the tests compare those components instead of angles. Objects come from Make, which
 * starts an engine for them; the parented tests then create the child in the parent's own world.
 * The AssertNear overloads absorb float rounding.
 */
using System.Numerics;
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class TransformTests
{
    /// <summary>
    /// Bounds the distance between two vectors, but each component separately for quaternions.
    /// </summary>
    const float Tolerance = 1e-5f;

    /// <summary>
    /// Each call runs a new engine for one frame on an empty scene, so two objects made here live
    /// in different worlds. A child must therefore be created through its parent's Engine.World.
    /// </summary>
    static GameObject Make(string name, GameObject? parent = null) =>
        TestGame.Built(_ => { }).World.Create(name, parent);

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(10f)]
    [InlineData(19f)]
    [InlineData(-38f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(179f)]
    public void Turn_about_z_is_the_half_angle_quaternion(float degrees)
    {
        // Half the angle in radians: 90 degrees gives pi/4, so Z and W are both about 0.7071.
        var half = degrees * MathF.PI / 360f;
        var expected = new Quaternion(0, 0, MathF.Sin(half), MathF.Cos(half));
        var go = Make("Body");

        go.Transform.RotateZ(degrees);

        AssertNear(expected, go.Transform.LocalRotation);
        // With no parent the world rotation must equal the local one.
        AssertNear(expected, go.Transform.Rotation);
        AssertNear(expected, Transform.Euler(0, 0, degrees));
        // Positive turns are counter-clockwise: x goes towards y.
        var x = go.Transform.TransformDirection(Vector3.UnitX);
        var rad = degrees * MathF.PI / 180f;
        AssertNear(new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0), x);
    }

    [Theory]
    [InlineData(30f, 10f)]
    [InlineData(-20f, 15f)]
    [InlineData(90f, -90f)]
    [InlineData(0f, 25f)]
    public void Turned_parent_makes_world_and_local_leans_differ(float parentDegrees, float childDegrees)
    {
        var parent = Make("Vehicle");
        var child = parent.Engine.World.Create("Body", parent);
        parent.Transform.RotateZ(parentDegrees);
        child.Transform.RotateZ(childDegrees);

        // Turns about the same axis add up: for 30 and 10 the local Z is sin 5° = 0.087 and the
        // world Z is sin 20° = 0.342.
        Assert.Equal(MathF.Sin(childDegrees * MathF.PI / 360f), child.Transform.LocalRotation.Z, Tolerance);
        Assert.Equal(MathF.Sin((parentDegrees + childDegrees) * MathF.PI / 360f), child.Transform.Rotation.Z, Tolerance);

        // Setting the world rotation leaves the local one relative to the parent.
        child.Transform.Rotation = Transform.Euler(0, 0, 5);
        // With the parent at 30, a world turn of 5 needs a local turn of -25, so Z is sin(-12.5°)
        // = -0.216.
        Assert.Equal(MathF.Sin((5 - parentDegrees) * MathF.PI / 360f), child.Transform.LocalRotation.Z, Tolerance);
    }

    [Theory]
    [InlineData(0.1f, 900, 90f)]
    [InlineData(-0.25f, 400, -100f)]
    [InlineData(0.33f, 3000, 990f)]
    public void Many_small_turns_add_up_and_stay_normalised(float step, int count, float total)
    {
        var go = Make("Body");
        for (int i = 0; i < count; i++)
            go.Transform.RotateZ(step);

        var q = go.Transform.LocalRotation;
        Assert.Equal(1f, q.Length(), 1e-5f);
        var half = total * MathF.PI / 360f;
        // Rounding in thousands of steps adds up, hence the wider tolerance. The 990 degree row
        // has a half angle of 495, so W must come out near -0.707: normalising may not flip the
        // quaternion's sign.
        Assert.Equal(MathF.Sin(half), q.Z, 1e-3f);
        Assert.Equal(MathF.Cos(half), q.W, 1e-3f);
        // Exact zeros, because turns about z alone must leak nothing into the other axes.
        Assert.Equal(0f, q.X);
        Assert.Equal(0f, q.Y);
    }

    [Fact]
    public void RotateZ_turns_about_the_objects_own_z_axis()
    {
        var go = Make("Coin");
        go.Transform.LocalRotation = Transform.Euler(0, 90, 0);
        var yBefore = go.Transform.TransformDirection(Vector3.UnitY);

        go.Transform.RotateZ(90);

        // Own x moves to where own y was; own z stays put.
        AssertNear(yBefore, go.Transform.TransformDirection(Vector3.UnitX));
        // The 90 degree turn about y had put own z on world x. A turn about the world's z would
        // have carried it on to world y.
        AssertNear(new Vector3(1, 0, 0), go.Transform.TransformDirection(Vector3.UnitZ));
    }

    /// <summary>
    /// The two-angle rows tell the orders apart. In { 90, 0, 90 } the z turn takes x to y and the x
    /// turn takes y to z; with x first, the x axis would stay put and then end on y.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> EulerTurns => new()
    {
        // Angles in degrees, then where the x, y or z axis ends up.
        { 90, 0, 0, Vector3.UnitY, Vector3.UnitZ },
        { 0, 90, 0, Vector3.UnitZ, Vector3.UnitX },
        { 0, 0, 90, Vector3.UnitX, Vector3.UnitY },
        // z first, then x, then y.
        { 90, 0, 90, Vector3.UnitX, Vector3.UnitZ },
        { 0, 90, 90, Vector3.UnitY, Vector3.UnitZ },
        { 90, 90, 0, Vector3.UnitY, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void Euler_angles_are_degrees_applied_z_then_x_then_y(float x, float y, float z, Vector3 axis, Vector3 expected) =>
        AssertNear(expected, Vector3.Transform(axis, Transform.Euler(x, y, z)));

    [Fact]
    public void Translate_moves_along_the_objects_own_axes_through_a_turned_parent()
    {
        var parent = Make("Vehicle");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.RotateZ(90);
        var child = parent.Engine.World.Create("Body", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(10, 1, 0), child.Transform.Position);

        child.Transform.RotateZ(90);
        child.Transform.Translate(new Vector3(2, 0, 0));

        // Own x now points along world -x.
        AssertNear(new Vector3(8, 1, 0), child.Transform.Position);
        // The step of 2 runs along the child's own x, which its local turn of 90 points along the
        // parent's y, so (1, 0, 0) becomes (1, 2, 0).
        AssertNear(new Vector3(1, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void World_position_follows_parent_scale_turn_and_offset_both_ways()
    {
        var parent = Make("Stage");
        parent.Transform.LocalPosition = new Vector3(3, 4, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.RotateZ(90);
        var child = parent.Engine.World.Create("Prop", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then turn, then offset: (1, 0, 0) grows to (2, 0, 0), turns to (0, 2, 0) and
        // lands on (3, 6, 0).
        AssertNear(new Vector3(3, 6, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(3, 4, 0);
        AssertNear(Vector3.Zero, child.Transform.LocalPosition);

        child.Transform.SetParent(null, keepWorld: true);
        AssertNear(new Vector3(3, 4, 0), child.Transform.Position);
        // The child had no turn of its own, so on leaving the parent it has to take over the
        // parent's 90 degrees.
        AssertNear(Transform.Euler(0, 0, 90), child.Transform.Rotation);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares signs too, so q and -q count as different although they describe the same turn.
    /// </summary>
    static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Z - actual.Z) < Tolerance && MathF.Abs(expected.W - actual.W) < Tolerance,
            $"expected {expected}, got {actual}");
}
