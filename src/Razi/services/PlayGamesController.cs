/*
 * Connects the game-services client to Engine.Social, then requests sign-in and initializes the
 * client with saved games on.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Services;

/// <summary>Installs the game-services client behind the social interface and signs the player in.</summary>
public sealed class PlayGamesController : GameBehaviour
{
    /// <summary>
    /// Set in Awake so that the client is in place before Start authenticates through
    /// Engine.Social.
    /// </summary>
    protected override void Awake() => Engine.Social.Active = Engine.GameServices;

    protected override void Start() => googlePlayInit();

    void googlePlayInit()
    {
        Engine.GameServices.DebugLogEnabled = true;
        googlePlayLogin();
        var config = new GameServicesConfiguration(SavedGames: true);
        Engine.GameServices.Initialize(config);
    }

    void googlePlayLogin() =>
        Engine.Social.Authenticate(ok => Log(ok ? "google play login success" : "google play login failed"));
}
