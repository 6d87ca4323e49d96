namespace Trestle.UI;

/// <summary>The engine's text measurer: the backend installs its font's; without one, the fixed metric.</summary>
public static class TextMeasurement
{
    public static ITextMeasurer Of(Engine engine) => engine.GetService<ITextMeasurer>(static _ => new FixedTextMeasurer());

    public static void Use(Engine engine, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        engine.SetService(measurer);
    }
}
