namespace Razi.Platform;

/// <summary>A game-services client as the platform ships it, before and after it is installed in <see cref="Social"/>.</summary>
public interface IGameServicesClient : ISocialProvider
{
    /// <summary>Logs every request and answer, for developers.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>The one-time set-up; later calls are ignored.</summary>
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Forgets this machine's achievements and best scores, at the player's word.</summary>
    void ForgetAll();

    /// <summary>The file this machine's achievements and scores are kept in, for the notices that tell the player; null when there is none.</summary>
    GameServicesFile? File => null;
}
