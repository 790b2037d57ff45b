namespace Razi.Services;

/// <summary>What a services screen shows; filled afresh each time the screen opens.</summary>
public interface IServicesScreenContent
{
    void fill();
}
