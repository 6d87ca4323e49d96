using System.Globalization;
using Keelbase.Persistence;
using Trestle.Hosting;

namespace Curbreach.Desktop.Launch;

/// <summary>The end-of-run line: frames, money, upgrade levels, the tutorial, the world's state hash, and for a CPI run the finale's frame.</summary>
public static class GameSummary
{
    public static string Line(GameSession session, long frames)
    {
        ArgumentNullException.ThrowIfNull(session);
        var data = session.Data();
        var line = Line(data, frames, StateHash.Compute(session.Engine));
        if (!session.Options.Cpi)
        {
            return line;
        }

        // The frame the finale began in, so a recording's finale can be found without watching it.
        var finale = session.Engine.FindComponent<CPIScenarionRunner>(includeInactive: true)?.FinaleFrame ?? -1;
        return line + (finale >= 0 ? string.Create(CultureInfo.InvariantCulture, $" finale {finale}") : " finale none");
    }

    public static string Line(DataContainer data, long frames, ulong stateHash)
    {
        ArgumentNullException.ThrowIfNull(data);
        return string.Create(CultureInfo.InvariantCulture,
            $"summary frames {frames} money {data.Money} income {data.IncomeLevel} stamina {data.StaminaLevel} armstretch {data.ArmStretchLevel} tutorial {(data.TutorialCompleted ? "done" : "not-done")} state-hash {stateHash:x16}");
    }
}
