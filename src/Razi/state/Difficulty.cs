/*
 * Names the two difficulties; Easy is 0, GameData's starting value.
 */
namespace Razi.State;

public enum Difficulty
{
    Easy = 0,
    Hard = 1,
}
