namespace Razi.Platform;

/// <summary>Developer log. Lines carry no function for the player.</summary>
public interface ILog
{
    void Line(string text);
}
