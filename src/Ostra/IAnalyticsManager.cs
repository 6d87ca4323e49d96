namespace Ostra;

/// <summary>The game's view of analytics: level progression events and the game's own design events.</summary>
public interface IAnalyticsManager
{
    void SendStartLevel(int levelNumber);

    void SendFailLevel(int levelNumber);

    void SendCompleteLevel(int levelNumber);

    /// <summary>A design event: something the player did, named in snake_case (parts may be joined by ':').</summary>
    void SendDesignEvent(string eventName);

    /// <summary>The design event "<paramref name="prefix"/>:<paramref name="part"/>:<paramref name="number"/>", its name never made as a string here.</summary>
    void SendDesignEvent(string prefix, string part, long number);
}
