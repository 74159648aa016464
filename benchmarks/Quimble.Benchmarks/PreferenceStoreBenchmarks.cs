/*
 * Times reads and writes of a SQLite preference store in a temporary folder of its own, after
 * Setup has stored both keys that the benchmarks read.
 */
using BenchmarkDotNet.Attributes;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>Cost of one read and one committed write of the durable preference store.</summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private string _folder = string.Empty;
    private SqlitePreferenceStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _folder = Path.Combine(Path.GetTempPath(), "quimble-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(Path.Combine(_folder, "prefs.db"));
        _store.SetInt("lifes", 25);
        _store.SetString("quimbles_three", new string('x', 400));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed first, because an open database file can keep its folder from being
        // deleted.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int GetInt() => _store.GetInt("lifes", 0);

    [Benchmark]
    public string GetString() => _store.GetString("quimbles_three", "");

    /// <summary>
    /// The counter rises with each call, so no write repeats the one before.
    /// </summary>
    [Benchmark]
    public void SetInt() => _store.SetInt("lifes", ++_value);
}
