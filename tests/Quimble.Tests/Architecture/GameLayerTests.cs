/*
 * Holds the game's namespaces to the layer order written in docs/architecture.md. RepoRoot finds
 * the document, GameLayers.Written turns its table into a list with the lowest layer first,
 * TypeUses.Read lists which type names which in the built assembly, and GameLayers.Violations
 * compares the two. The remaining tests check the tools themselves: known uses must turn up in the
 * real assembly, and hand-made uses and text must give exact results, so an empty fault list
 * cannot come from a reader that sees nothing.
 */
namespace Quimble.Tests.Architecture;

/// <summary>
/// The game's layers hold: read from the built assemblies' metadata, no game type uses a type of a higher
/// layer than its own, and the engine names nothing of the game.
/// </summary>
public sealed class GameLayerTests
{
    /// <summary>
    /// Read on first use and then shared: xUnit makes a new instance of the class for each test, so
    /// an instance field would parse the assembly again each time.
    /// </summary>
    private static readonly Lazy<List<TypeUse>> GameUses = new(() => TypeUses.Read(Path.Combine(AppContext.BaseDirectory, "Quimble.dll")));

    /// <summary>
    /// Climbs from the test output folder. The base directory ends in a separator, so the first
    /// step may only strip that; at the root GetDirectoryName returns null, which ends the loop and
    /// leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Quimble.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new DirectoryNotFoundException("Quimble.slnx not found above " + AppContext.BaseDirectory);
    }

    private static List<string> WrittenOrder() =>
        GameLayers.Written(File.ReadAllText(Path.Combine(RepoRoot(), "docs", "architecture.md")));

    [Fact]
    public void No_game_type_uses_a_higher_layer_and_every_layer_written_down_exists()
    {
        List<string> order = WrittenOrder();
        // If the heading or the row format changes, Written returns few or no rows; this says so
        // directly instead of flooding the result with "is in no layer" faults.
        Assert.True(order.Count >= 10, "the Game layers table lists only " + order.Count + " namespaces");
        // IndexOf takes the first match, so a namespace listed twice would quietly count as its
        // lower layer.
        Assert.Equal(order.Count, order.Distinct().Count());

        List<string> faults = GameLayers.Violations(GameUses.Value, order);
        Assert.True(faults.Count == 0, "layer faults:\n" + string.Join("\n", faults));

        // The opposite direction to Violations: a row whose namespace no longer has types in the
        // assembly fails here.
        var defined = GameUses.Value.Select(u => u.userNamespace).Where(GameLayers.IsGame).ToHashSet();
        Assert.All(order, ns => Assert.Contains(ns, defined));
    }

    [Fact]
    public void The_engine_references_neither_the_game_assembly_nor_a_game_type()
    {
        string engine = Path.Combine(AppContext.BaseDirectory, "Quimble.Platform.dll");

        // Compares whole assembly names, so a name such as Quimble.Platform does not match.
        Assert.DoesNotContain("Quimble", TypeUses.AssemblyReferences(engine));
        Assert.DoesNotContain(TypeUses.Read(engine), u => GameLayers.IsGame(u.usedNamespace));
    }

    /// <summary>Uses that the compiler put in each kind of place the reader must look at.</summary>
    [Theory]
    [InlineData("Quimble.Game.Core.TimeManager", "Quimble.Game.Economy.ICountdown")] // interface
    [InlineData("Quimble.Game.Economy.CoinManger", "Quimble.Game.Economy.CoinsCounterManager")] // field type
    [InlineData("Quimble.Game.Economy.CoinsCounterManager", "Quimble.Game.Economy.CoinManger")] // call in a body
    [InlineData("Quimble.Game.Objects.Enem", "Quimble.Game.Core.TimeManager")] // static field read in a body
    [InlineData("Quimble.Game.Services.ICloudRecordHost", "Quimble.Game.Storage.CoinsInfoData")] // abstract signature
    [InlineData("Quimble.Game.Balls.Ball+<Release>d__10", "Quimble.Game.Core.GameManager")] // routine state machine
    [InlineData("Quimble.Game.Core.TimeManager", "Quimble.Game.Economy.WalletLinks")] // static ref property in a body
    [InlineData("Quimble.Game.Core.StarArt", "Quimble.Game.Platform.Palette")]
    public void The_metadata_reader_sees_uses_in_every_kind_of_place(string user, string used)
    {
        // Names are in metadata form, with + before a nested type. The number ending the state
        // machine's name follows the position of Release among the members of Ball, so adding or
        // moving members there can change that row.
        Assert.Contains(GameUses.Value, u => u.user == user && u.used == used);
    }

    [Fact]
    public void A_lower_layer_using_a_higher_one_or_an_unplaced_namespace_is_a_fault_and_the_message_names_both()
    {
        // The root namespace is the top layer here, so Program may use Mid. Only two uses are
        // faults: Low (1) using Mid (2), and Stray, which has no index. The System and
        // Quimble.Platform rows are skipped as not being game namespaces.
        string[] order = ["Quimble.Game.Low", "Quimble.Game.Mid", "Quimble.Game"];
        TypeUse[] uses =
        [
            new("Quimble.Game.Mid", "Quimble.Game.Mid.Up", "Quimble.Game.Low", "Quimble.Game.Low.Down"),
            new("Quimble.Game.Mid", "Quimble.Game.Mid.Up", "System", "System.String"),
            new("Quimble.Game", "Quimble.Game.Program", "Quimble.Game.Mid", "Quimble.Game.Mid.Up"),
            new("Quimble.Game.Low", "Quimble.Game.Low.Down", "Quimble.Game.Mid", "Quimble.Game.Mid.Up"),
            new("Quimble.Game.Mid", "Quimble.Game.Mid.Up", "Quimble.Game.Stray", "Quimble.Game.Stray.Lost"),
            new("Quimble.Platform", "Quimble.Platform.Engine", "Quimble.Platform.Hosting", "Quimble.Platform.Hosting.HostSetup"),
        ];

        List<string> faults = GameLayers.Violations(uses, order);

        // Violations sorts its messages ordinally, so Low comes before Stray whatever the order of
        // the uses.
        Assert.Equal(
            [
                "Quimble.Game.Low.Down (layer 1, Quimble.Game.Low) uses Quimble.Game.Mid.Up (layer 2, Quimble.Game.Mid), a higher layer",
                "Quimble.Game.Stray is in no layer (seen where Quimble.Game.Mid.Up uses Quimble.Game.Stray.Lost)",
            ],
            faults);
    }

    [Fact]
    public void The_written_order_is_read_from_its_own_table_only()
    {
        // Rows 1 and 3 of the other sections must be ignored, and the header and dash rows drop
        // out because their first cell is not a number.
        const string text = """
            ## Layers
            | 1 | `Quimble.Platform` | platform/ | engine |
            ## Game layers
            | # | namespace | folder | holds |
            |---|---|---|---|
            | 1 | `Quimble.Game.Low` | `game/low/` | low things |
            | 2 | `Quimble.Game` | `game/` | the root |
            ## The frame
            | 3 | `Quimble.Game.Other` | x | y |
            """;

        Assert.Equal(["Quimble.Game.Low", "Quimble.Game"], GameLayers.Written(text));
    }
}
