/*
 * Yields two fuzz targets that feed mutated cloud records to CloudRecord.TryParse, one as text and
 * one as bytes that FromBytes first turns back into text. Both share three seeds: the starter
 * record, a filled one and an empty one.
 */
using Quimble.Game.Core.State;
using Quimble.Game.Services;

namespace Quimble.Fuzz;

/// <summary>The cloud record's text and byte forms: a read that fails answers false, it never throws.</summary>
internal static class RecordTargets
{
    public static IEnumerable<FuzzTarget> All()
    {
        var full = new CloudData
        {
            level = 3,
            timeElapsed = 12.5f,
            playerName = "Ana",
            ballsUsed = 140,
            totalBalls = 21,
            totalLifes = 4,
            totalScore = 98_765,
            scores = [new Score(0, 1234.5f), new Score(1, 3.4028235E+38f)],
        };
        byte[][] seeds =
        [
            InputText.Bytes(CloudRecord.ToText(CloudRecord.StarterRecord())),
            InputText.Bytes(CloudRecord.ToText(full)),
            InputText.Bytes(CloudRecord.ToText(new CloudData())),
        ];

        // No exception counts as an expected answer here, because a failed read has to come back
        // as false.
        static bool Never(Exception ex) => false;

        yield return new FuzzTarget("cloud-text", seeds, b => CloudRecord.TryParse(InputText.Decode(b), out _, out _), Never);
        // The byte seeds are the text seeds passed through ToBytes, so both targets start from the
        // same three records.
        yield return new FuzzTarget(
            "cloud-bytes",
            [.. seeds.Select(s => CloudRecord.ToBytes(InputText.Decode(s)))],
            b => CloudRecord.TryParse(CloudRecord.FromBytes(b), out _, out _),
            Never);
    }
}
