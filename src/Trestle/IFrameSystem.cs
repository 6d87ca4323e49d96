namespace Trestle;

/// <summary>An engine system that runs at one point of every frame (see <see cref="FramePhase"/>).</summary>
public interface IFrameSystem
{
    void Run(Engine engine, FramePhase phase);
}
