using Trestle;

namespace Curbreach.Desktop.Hosting;

/// <summary>
/// Ends a CPI run by itself: once the character has run off at the end of the finale, a few more seconds of play,
/// so a recording closes on the empty street the fans chased down.
/// </summary>
public sealed class CpiRunEnd
{
    /// <summary>Game time shown after the character has gone.</summary>
    public const float AfterLeftSeconds = 3f;

    /// <summary>A headless run that has not ended after half an hour of play has stalled.</summary>
    public const int HeadlessFrameLimit = 30 * 60 * 60;

    private readonly Engine _engine;
    private CPIScenarionRunner? _runner;
    private double _leftAt = double.NaN;

    public CpiRunEnd(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>Asked after every frame: true once the run should end.</summary>
    public bool ShouldStop()
    {
        if (!_runner.IsAlive())
        {
            _runner = _engine.FindComponent<CPIScenarionRunner>();
            if (_runner is null)
            {
                return false;
            }
        }

        var now = _engine.Time.TimeAsDouble;
        if (double.IsNaN(_leftAt))
        {
            if (_runner.CharacterHasLeft)
            {
                _leftAt = now;
            }

            return false;
        }

        return now - _leftAt >= AfterLeftSeconds;
    }
}
