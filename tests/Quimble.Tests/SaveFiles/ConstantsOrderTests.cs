/*
 * Checks that the scene indices in Constants come out the same whichever member is touched first,
 * that two of their setters do not drag the others along, and that the link members follow the
 * build settings. The first test works on separately loaded copies of the assembly and reaches
 * them by reflection through Read. The other two change the live statics of the test process, so
 * each restores them in a finally block.
 */
using System.Reflection;
using System.Runtime.Loader;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>
/// The scene indices are derived from each other when the class is first used. Each case loads a fresh
/// copy of the game assembly, so the first read really is the first use of the class.
/// </summary>
public sealed class ConstantsOrderTests
{
    [Theory]
    [InlineData("levels1", "levelMenuMain", "startMenu", "GameEndLevel")]
    [InlineData("levelMenuMain", "levels1", "GameEndLevel", "startMenu")]
    [InlineData("startMenu", "levels1", "levelMenuMain", "GameEndLevel")]
    [InlineData("GameEndLevel", "startMenu", "levelMenuMain", "levels1")]
    [InlineData("IDENTIFIER_URL_YOUTUBE", "levels1", "levelMenuMain", "startMenu")]
    public void Scene_indices_hold_whatever_is_read_first(params string[] order)
    {
        // IDENTIFIER_URL_YOUTUBE has no entry here: that case reads it only to trigger the class's
        // initialisation, and TryGetValue then skips the comparison.
        var expected = new Dictionary<string, object>
        {
            ["GameEndLevel"] = 41,
            ["startMenu"] = 42,
            ["levelMenuMain"] = 42,
            ["levels1"] = 43,
        };

        // Must be collectible, because Unload throws on a context that is not.
        var context = new AssemblyLoadContext("constants-" + string.Join("-", order), isCollectible: true);
        try
        {
            Assembly fresh = context.LoadFromAssemblyPath(typeof(Constants).Assembly.Location);
            Type constants = fresh.GetType(typeof(Constants).FullName!, throwOnError: true)!;
            // The type from the default context may have run its initialiser already, which would
            // make the order of reads meaningless.
            Assert.NotSame(typeof(Constants), constants);

            foreach (string name in order)
            {
                object? value = Read(constants, name);
                if (expected.TryGetValue(name, out object? want))
                {
                    Assert.Equal(want, value);
                }
            }

            // Reads all four again, so an index that a later read shifted is caught too.
            foreach ((string name, object want) in expected)
            {
                Assert.Equal(want, Read(constants, name));
            }
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// levels1 starts one above levelMenuMain, 43 against 42, yet setting it to 50 leaves the 42
    /// alone, and setting levelMenuMain to 7 leaves the 50. The reset brings back 43 and 42.
    /// </summary>
    [Fact]
    public void The_level_menu_and_first_page_setters_change_only_their_own_value()
    {
        try
        {
            Constants.levels1 = 50;
            Assert.Equal(42, Constants.levelMenuMain);
            Assert.Equal(42, Constants.startMenu);
            Constants.levelMenuMain = 7;
            Assert.Equal(50, Constants.levels1);
        }
        finally
        {
            GameSession.Reset();
        }

        Assert.Equal(43, Constants.levels1);
        Assert.Equal(42, Constants.levelMenuMain);
    }

    [Fact]
    public void The_link_constants_come_from_the_build_settings_loaded_at_any_time()
    {
        BuildSettings before = BuildSettings.Current;
        string folder = Directory.CreateTempSubdirectory("quimble-links-").FullName;
        try
        {
            // Reading the defaults before Load matters: if a first read fixed the values for good,
            // the asserts after Load would fail.
            Assert.Equal("https://www.youtube.com/", Constants.IDENTIFIER_URL_YOUTUBE);
            Assert.Equal("https://www.facebook.com/", Constants.IDENTIFIES_URL_FACEBOOK);

            AppPaths.configFolder = folder;
            string shipped = Path.Combine(folder, "shipped.json");
            File.WriteAllText(shipped, "{ \"links.youtube\": \"https://video.example/q\", \"links.facebook\": \"https://social.example/q\" }");
            BuildSettings.Load(shipped);

            Assert.Equal("https://video.example/q", Constants.IDENTIFIER_URL_YOUTUBE);
            Assert.Equal("https://social.example/q", Constants.IDENTIFIES_URL_FACEBOOK);
            Constants.IDENTIFIER_URL_YOUTUBE = "https://other.example/";
            Assert.Equal("https://other.example/", Constants.IDENTIFIER_URL_YOUTUBE);
        }
        finally
        {
            GameSession.Reset();
            BuildSettings.Current = before;
            AppPaths.Reset();
            // Deleted last, once AppPaths no longer points into the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static object? Read(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        // Tries a property first and then a field, so a constant may be either; a name that is
        // neither ends in a NullReferenceException.
        PropertyInfo? property = type.GetProperty(name, flags);
        if (property != null)
        {
            return property.GetValue(null);
        }

        return type.GetField(name, flags)!.GetValue(null);
    }
}
