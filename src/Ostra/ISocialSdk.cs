namespace Ostra;

/// <summary>The social back end whose readiness holds the start-up (an engine service; the local one by default).</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="onInitialized"/> is called once it has finished.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();
}
