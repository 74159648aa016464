using Quimble.Fuzz;

namespace Quimble.Tests.Storage;

/// <summary>
/// Every reader of outside input under a bounded, seeded mutation run: no exception may escape but the
/// reader's own "damaged" answer, and no input may run over two seconds. A failure lists the findings,
/// each saved with its input.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private const int Inputs = 10_000;

    /// <summary>Whole HTTP answers to the game-services calls take about 3 ms each: fewer of them keep the run short.</summary>
    private const int ServicesHttpInputs = 5_000;
    private const int Seed = 20_250_310;
    private readonly string _findings = Directory.CreateTempSubdirectory("quimble-findings-").FullName;

    private static readonly string[] ReaderNames =
    [
        "coins", "config", "level", "cloud-text", "cloud-bytes", "scene", "template", "build-list", "translation",
        "scripted-input", "settings-file", "settings-env", "time-answer", "time-http", "services-answer", "services-http",
    ];

    public static TheoryData<string> Readers => new(ReaderNames);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_findings, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_reader_survives_mutated_input(string reader)
    {
        int inputs = reader == "services-http" ? ServicesHttpInputs : Inputs;
        int cap = reader switch
        {
            "time-http" => TimeTargets.HttpInputs,
            "services-http" => ServiceTargets.HttpInputs,
            _ => inputs,
        };

        ReaderReport report = FuzzCommand.RunOne(reader, inputs, Seed, _findings);

        Assert.True(report.Inputs == Math.Min(inputs, cap), reader + " stopped after " + report.Inputs + " inputs");
        Assert.True(report.Clean, reader + ": " + report.Escaped + " escaped, " + report.Hangs + " hangs\n" + string.Join("\n", report.Findings));
    }

    [Fact]
    public void The_same_seed_gives_the_same_inputs_and_the_command_lists_every_reader()
    {
        byte[][] seeds = [[1, 2, 3, 4, 5, 6, 7, 8], "{\"a\": [1, \"b\"]}"u8.ToArray()];
        var first = new Mutator(seeds, 5);
        var second = new Mutator(seeds, 5);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(first.Next(), second.Next());
        }

        var output = new StringWriter();
        Assert.Equal(0, FuzzCommand.Run(["--list"], output));
        Assert.Equal(ReaderNames.Order(), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Order());
        Assert.Equal(2, FuzzCommand.Run(["--reader", "nothing"], new StringWriter()));
    }
}
