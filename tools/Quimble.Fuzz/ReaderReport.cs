namespace Quimble.Fuzz;

/// <summary>What one reader's run found.</summary>
internal sealed class ReaderReport(string reader)
{
    public string Reader { get; } = reader;

    public int Inputs { get; set; }

    public int Escaped { get; set; }

    public int Hangs { get; set; }

    /// <summary>An input that never returned: the run of this reader stopped there.</summary>
    public bool Stuck { get; set; }

    public long PeakWorkingSetBytes { get; set; }

    public long PeakManagedBytes { get; set; }

    public TimeSpan Elapsed { get; set; }

    /// <summary>One line per distinct finding, with the file its first input was saved to.</summary>
    public List<string> Findings { get; } = new();

    public bool Clean => Escaped == 0 && Hangs == 0 && !Stuck;
}
