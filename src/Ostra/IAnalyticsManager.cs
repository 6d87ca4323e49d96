namespace Ostra;

/// <summary>The game's view of analytics: level progression events.</summary>
public interface IAnalyticsManager
{
    void SendStartLevel(int levelNumber);

    void SendFailLevel(int levelNumber);

    void SendCompleteLevel(int levelNumber);
}
