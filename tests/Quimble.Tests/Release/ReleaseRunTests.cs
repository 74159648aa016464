/*
 * Builds the Linux archive with scripts/release, unpacks it into a temporary folder and compares
 * its menu frame with the one from the checkout's Quimble.dll. Shoot makes both pictures with the
 * same arguments, so only the program and its environment differ. NoDotnet supplies the
 * environment that hides the installed host from the released program. Colours and MeanDifference
 * then reduce the frames to numbers that can be held against a limit.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Quimble.Platform;
using Quimble.Tests.Drawing;
using Quimble.Tests.Support;
using Xunit.Abstractions;

namespace Quimble.Tests.Release;

/// <summary>
/// The Linux release as a player gets it: built by scripts/release, unpacked elsewhere and started with no
/// .NET on the path, it draws the menu as the checkout does.
/// </summary>
[Trait("Category", "Window")]
public sealed class ReleaseRunTests(ITestOutputHelper output)
{
    // Frames after the first are as long as they take, so compare once the menu has faded in and settled.
    private const int Frames = 120;

    [Fact]
    public void The_unpacked_linux_release_starts_without_dotnet_and_draws_the_menu_as_the_checkout_does()
    {
        Assert.True(GameProcess.HasDisplay, "this test needs a display: run it under xvfb-run (scripts/test does)");
        using var temp = new TempFolder();

        var clock = Stopwatch.StartNew();
        Tool.Result built = Tool.Run(Path.Combine(Checkout.Root, "scripts", "release"), ["linux-x64"], TimeSpan.FromMinutes(10));
        Assert.True(built.ExitCode == 0, "scripts/release failed: " + built.All);
        output.WriteLine("release built in " + clock.Elapsed.TotalSeconds.ToString("0.0") + " s: " + built.Output.Trim());
        string name = "quimble-" + Checkout.Version + "-linux-x64";
        string archive = Path.Combine(Checkout.Root, "dist", name + ".tar.gz");
        using (FileStream file = File.OpenRead(archive))
        using (var gz = new GZipStream(file, CompressionMode.Decompress))
        {
            // With overwriteFiles false, an archive that carries the same file twice fails here
            // instead of quietly keeping the last copy.
            TarFile.ExtractToDirectory(gz, temp.Path, overwriteFiles: false);
        }

        string program = Path.Combine(temp.Path, name, "quimble");
        Assert.True(File.Exists(program), "the archive has no " + name + "/quimble");
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "quimble is not executable");

        // Asking for the version first separates a program that cannot start without an installed
        // runtime from one that starts but draws wrongly.
        Tool.Result version = Tool.Run(program, ["--version"], TimeSpan.FromSeconds(30), NoDotnet(), temp.Path);
        Assert.Equal("quimble " + Checkout.Version + "\n", version.Output);

        Image released = Shoot(program, [], temp, "released");
        Image checkout = Shoot("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quimble.dll")], temp, "checkout");

        Assert.Equal((540, 960), (released.width, released.height));
        // Two equally blank frames would pass the comparison below, so the released frame must
        // first show some variety.
        Assert.True(Colours(released) > 50, "the released build's frame is one flat colour");
        double difference = MeanDifference(released, checkout);
        output.WriteLine("mean difference from the checkout's frame: " + difference.ToString("0.00") + " of 255");
        // The limit is an average over the colour channels: at 540 x 960 there are 1,555,200 of
        // them, so the summed difference must stay under 3,110,400.
        Assert.True(difference < 2.0, "the released frame differs from the checkout's by " + difference.ToString("0.00") + " of 255 on average");
    }

    // PATH without any folder holding a dotnet host, and nothing pointing at an SDK.
    private static Dictionary<string, string?> NoDotnet()
    {
        // A folder is dropped if it holds a file called dotnet or has dotnet anywhere in its name.
        // From /usr/bin:/opt/dotnet/tools the second always goes, and the first goes too when the
        // host is installed there.
        string path = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(d => !File.Exists(Path.Combine(d, "dotnet")) && !d.Contains("dotnet", StringComparison.OrdinalIgnoreCase)));
        // A null makes Tool.Run remove the variable, where leaving it out would let the inherited
        // value through. Each call returns a new dictionary, so Shoot can add its own entry to it.
        return new Dictionary<string, string?>
        {
            ["PATH"] = path,
            ["DOTNET_ROOT"] = null,
            ["DOTNET_HOST_PATH"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["MSBuildExtensionsPath"] = null,
            ["MSBUILD_EXE_PATH"] = null,
        };
    }

    private Image Shoot(string program, string[] first, TempFolder temp, string what)
    {
        string data = Path.Combine(temp.Path, what + "-data");
        string shot = Path.Combine(temp.Path, what + ".png");
        // The checkout's run needs the dotnet host, so it starts from an empty set of changes and
        // inherits the test's environment. Any other program gets the environment without a host.
        Dictionary<string, string?> env = program == "dotnet" ? new() : NoDotnet();
        // The network clock asks a closed port on this machine and falls back to the device clock at once.
        env["QUIMBLE_TIME_ENDPOINT"] = "http://127.0.0.1:9/api/ip";
        string[] args = [.. first, "--window", "540x960", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data, "--cache-dir", Path.Combine(data, "cache")];

        var clock = Stopwatch.StartNew();
        Tool.Result run = Tool.Run(program, args, TimeSpan.FromSeconds(90), env, temp.Path);
        output.WriteLine(what + ": " + Frames + " frames and the screenshot in " + clock.Elapsed.TotalSeconds.ToString("0.00") + " s");
        Assert.True(run.ExitCode == 0, what + " ended with " + run.ExitCode + ": " + run.All);
        Assert.True(File.Exists(shot), what + " wrote no screenshot: " + run.All);
        // The copy has to be made here, since the temporary folder is gone once the test ends. The
        // named folder must already exist, because File.Copy does not create it.
        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(shot, Path.Combine(keep, "release-" + what + ".png"), overwrite: true);
        }

        return PngDecoder.Decode(File.ReadAllBytes(shot));
    }

    /// <summary>
    /// Counts distinct colours in a sample of the picture, packing red, green and blue into one int
    /// and ignoring alpha.
    /// </summary>
    private static int Colours(Image image)
    {
        var seen = new HashSet<int>();
        // Pixels take 4 bytes, so this step looks at every seventh one. Counting stops once it
        // passes 1000, which makes 1001 the largest result.
        for (int i = 0; i < image.pixels.Length && seen.Count <= 1000; i += 4 * 7)
        {
            seen.Add(image.pixels[i] | (image.pixels[i + 1] << 8) | (image.pixels[i + 2] << 16));
        }

        return seen.Count;
    }

    /// <summary>
    /// Averages the absolute difference of red, green and blue over the whole picture, from 0 for
    /// equal frames to 255 for black against white. Alpha is left out, and both pictures must have
    /// the same size.
    /// </summary>
    private static double MeanDifference(Image a, Image b)
    {
        Assert.Equal((a.width, a.height), (b.width, b.height));
        long sum = 0;
        for (int i = 0; i < a.pixels.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                sum += Math.Abs(a.pixels[i + c] - b.pixels[i + c]);
            }
        }

        return sum / (3.0 * a.width * a.height);
    }
}
