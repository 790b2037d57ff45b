/*
 * Pairs a name and optional clip, fixed at construction, with a list of outgoing transitions that
 * AnimatorController appends to.
 */
namespace Razi.Platform;

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public List<AnimatorTransition> Transitions { get; } = new();
}
