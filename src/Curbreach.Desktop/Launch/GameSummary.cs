using System.Globalization;
using Keelbase.Persistence;
using Trestle.Hosting;

namespace Curbreach.Desktop.Launch;

/// <summary>The end-of-run line: frames, money, upgrade levels, the tutorial and the world's state hash.</summary>
public static class GameSummary
{
    public static string Line(GameSession session, long frames)
    {
        ArgumentNullException.ThrowIfNull(session);
        var data = session.Data();
        return Line(data, frames, StateHash.Compute(session.Engine));
    }

    public static string Line(DataContainer data, long frames, ulong stateHash)
    {
        ArgumentNullException.ThrowIfNull(data);
        return string.Create(CultureInfo.InvariantCulture,
            $"summary frames {frames} money {data.Money} income {data.IncomeLevel} stamina {data.StaminaLevel} armstretch {data.ArmStretchLevel} tutorial {(data.TutorialCompleted ? "done" : "not-done")} state-hash {stateHash:x16}");
    }
}
