namespace Razi.State;

/// <summary>The yes/no question before leaving the playing scene, as the pause and result windows call it.</summary>
public interface IMessageWindow
{
    /// <summary>Shows the question; its yes loads <paramref name="scene"/>.</summary>
    void showMessage(string title, string message, string scene);
}
