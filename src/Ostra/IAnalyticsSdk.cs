namespace Ostra;

/// <summary>The analytics back end the manager reports to (an engine service; the local one by default).</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    void Initialize();

    void DesignEvent(string eventName);

    void ProgressionEvent(ProgressionStatus status, string progression);
}
