namespace Trestle.Input;

/// <summary>
/// What a session file keeps of the messages the host flashed to the player in one frame: how many were flashed
/// and the last one's text (the one left showing). The world's hash does not see a message until the screen
/// shows it, and a replay does not meet the causes (a full disk, say), so it shows the recorded ones instead.
/// </summary>
public readonly record struct SessionMessage(int Count, string? Text)
{
    public static SessionMessage None => default;
}
