/*
 * Pairs a time with a value in an immutable struct, compared by content.
 */
namespace Razi.Platform;

public readonly record struct Keyframe(float Time, float Value);
