using Quimble.Services.Client;

namespace Quimble.Game.Services;

/// <summary>
/// Which of two cloud copies of the record wins a conflict: a copy without readable data never wins;
/// otherwise the competing copy wins only with more balls used, so a tie keeps the base copy.
/// </summary>
public static class ConflictRule
{
    public static ConflictChoice Choose(byte[]? baseData, byte[]? competingData)
    {
        if (!TryRead(baseData, out CloudData? baseRecord))
        {
            return ConflictChoice.Competing;
        }

        if (!TryRead(competingData, out CloudData? competing))
        {
            return ConflictChoice.Base;
        }

        return competing.ballsUsed > baseRecord.ballsUsed ? ConflictChoice.Competing : ConflictChoice.Base;
    }

    private static bool TryRead(byte[]? data, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out CloudData? record)
    {
        record = null;
        return data is { Length: > 0 } && CloudRecord.TryParse(CloudRecord.FromBytes(data), out record, out _);
    }
}
