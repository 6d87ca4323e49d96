namespace Trestle.Hosting;

/// <summary>
/// A component whose own state (beyond its object's name, activity and transform) belongs in the world's
/// state hash, so that a determinism check sees a divergence before it has moved anything.
/// </summary>
public interface IHashedState
{
    void AddTo(StateHashBuilder hash);
}
