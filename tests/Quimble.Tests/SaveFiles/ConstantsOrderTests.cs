using System.Reflection;
using System.Runtime.Loader;
using Quimble.Game;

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
        var expected = new Dictionary<string, object>
        {
            ["GameEndLevel"] = 41,
            ["startMenu"] = 42,
            ["levelMenuMain"] = 42,
            ["levels1"] = 43,
        };

        var context = new AssemblyLoadContext("constants-" + string.Join("-", order), isCollectible: true);
        try
        {
            Assembly fresh = context.LoadFromAssemblyPath(typeof(Constants).Assembly.Location);
            Type constants = fresh.GetType(typeof(Constants).FullName!, throwOnError: true)!;
            Assert.NotSame(typeof(Constants), constants);

            foreach (string name in order)
            {
                object? value = Read(constants, name);
                if (expected.TryGetValue(name, out object? want))
                {
                    Assert.Equal(want, value);
                }
            }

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
            Constants.ResetForTests();
        }

        Assert.Equal(43, Constants.levels1);
        Assert.Equal(42, Constants.levelMenuMain);
    }

    private static object? Read(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        PropertyInfo? property = type.GetProperty(name, flags);
        if (property != null)
        {
            return property.GetValue(null);
        }

        return type.GetField(name, flags)!.GetValue(null);
    }
}
