/*
 * Carries the outcome of one level search from LevelChecker to the command, which prints it twice:
 * Describe for a person, ResultLine for a script. A search that could not start sets error and
 * leaves the figures at zero and the sequence empty, so both texts depend on error to tell that
 * case from a level searched without a win. Numbers are written in the invariant culture, so the
 * output is the same on every machine.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Quimble.LevelTools;

/// <summary>The level checker's finding for one level.</summary>
internal sealed record LevelCheckReport(
    int level,
    int balls,
    bool winnable,
    int shots,
    float bestScore,
    IReadOnlyList<Vector2> sequence,
    int sampledFirstPulls,
    int winningFirstPulls,
    double seconds,
    string? error)
{
    /// <summary>Share of the sampled first pulls that win at once (a measure of how forgiving the level is).</summary>
    public double winningShare => sampledFirstPulls == 0 ? 0 : winningFirstPulls / (double)sampledFirstPulls;

    /// <summary>One line a test or a script can read: RESULT level=... winnable=... shots=... score=...</summary>
    public string ResultLine()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"RESULT level={level} balls={balls} winnable={(winnable ? "yes" : "no")} shots={shots} ");
        // The share can be 0 on a winnable level, since only wins by the first shot are counted;
        // 24 of 962 gives 0.0249.
        sb.Append(CultureInfo.InvariantCulture, $"score={bestScore:0} winning={winningFirstPulls}/{sampledFirstPulls} share={winningShare:0.0000} ");
        sb.Append("pulls=");
        sb.Append(string.Join(";", sequence.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.000},{p.Y:0.000}"))));
        if (error is not null)
        {
            // Double quotes inside the message become single ones, so the next double quote surely
            // ends the value.
            sb.Append(" error=\"").Append(error.Replace('"', '\'')).Append('"');
        }

        return sb.ToString();
    }

    public string Describe()
    {
        if (error is not null)
        {
            return "level " + level.ToString(CultureInfo.InvariantCulture) + ": cannot be checked: " + error;
        }

        // The number on screen is one below the build index: build index 12 is shown as level 11.
        string head = string.Create(CultureInfo.InvariantCulture,
            $"level {level} (level {level - 1} on screen), {balls} ball(s): ");
        if (!winnable)
        {
            return head + string.Create(CultureInfo.InvariantCulture, $"NOT winnable with the pulls searched ({sampledFirstPulls} first pulls, {seconds:0.0} s)");
        }

        var sb = new StringBuilder(head);
        sb.Append(CultureInfo.InvariantCulture, $"won in {shots} shot(s), best score {bestScore:0}; {winningFirstPulls} of {sampledFirstPulls} first pulls win ({winningShare:P1}); {seconds:0.0} s");
        for (int i = 0; i < sequence.Count; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n  shot {i + 1}: pull the pointer from the ball by ({sequence[i].X:0.000}, {sequence[i].Y:0.000})");
        }

        return sb.ToString();
    }
}
