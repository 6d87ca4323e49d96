namespace Ostra;

/// <summary>The analytics back end the manager reports to (an engine service; the local one by default).</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    void Initialize();

    void DesignEvent(string eventName);

    /// <summary>
    /// The design event named <paramref name="prefix"/>:<paramref name="part"/>:<paramref name="number"/>, without
    /// the caller making that name (a purchase's event comes in a frame that must make nothing).
    /// </summary>
    void DesignEvent(string prefix, string part, long number);

    void ProgressionEvent(ProgressionStatus status, string progression);
}
