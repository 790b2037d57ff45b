namespace Razi.Platform;

/// <summary>What a host hands a new engine; anything left out gets a harmless default.</summary>
public sealed class EngineOptions
{
    public ISettingsStore? Settings { get; init; }
    public PlayerSettings? PlayerSettings { get; init; }
    public IResources? Resources { get; init; }
    public IAudioOutput? Audio { get; init; }
    public Log? Log { get; init; }
    public IAppServices? App { get; init; }
    public IGameServicesClient? GameServices { get; init; }
    public int Seed { get; init; } = 1;
    public AdOptions Ads { get; init; } = new();

    /// <summary>The advertising service; the local one, answering with <see cref="Ads"/>, when left out.</summary>
    public Func<Engine, IAdvertising>? Advertising { get; init; }

    internal IAdvertising CreateAdvertising(Engine engine) => Advertising?.Invoke(engine) ?? new LocalAdvertising(engine, Ads);
}
