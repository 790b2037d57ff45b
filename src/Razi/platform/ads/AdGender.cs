/*
 * Gender an advert request can state; a builder starts at Unknown until SetGender is called.
 */
namespace Razi.Platform;

public enum AdGender
{
    Unknown,
    Male,
    Female,
}
