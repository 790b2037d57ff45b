namespace Razi.Platform;

/// <summary>A test of one parameter; bool parameters use <see cref="ConditionMode.IsTrue"/> and <see cref="ConditionMode.IsFalse"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, int Value = 0)
{
    public static AnimatorCondition If(string parameter) => new(parameter, ConditionMode.IsTrue);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, ConditionMode.IsFalse);
    public static AnimatorCondition Is(string parameter, int value) => new(parameter, ConditionMode.Equals, value);
}
