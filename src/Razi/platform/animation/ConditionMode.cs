/*
 * Names the test an AnimatorCondition makes; its IsTrue and IsFalse factories leave Value at 0.
 */
namespace Razi.Platform;

public enum ConditionMode
{
    IsTrue,
    IsFalse,
    Equals,
    NotEqual,
    Greater,
    Less,
}
