using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>Four tiny named pictures for the star rating, so a test can tell which one a star shows.</summary>
public static class StarPictures
{
    public static void Fill(StarManager stars)
    {
        stars.fullStar = Make("full");
        stars.threeFourStar = Make("threeQuarters");
        stars.halfStar = Make("half");
        stars.quarterStar = Make("quarter");
    }

    /// <summary>The picture a star shows, or "hidden" when its image is disabled.</summary>
    public static string Shown(UiImage? star) => star is null ? "absent" : !star.enabled ? "hidden" : star.sprite?.name ?? "none";

    private static Sprite Make(string name) => new(name, new Texture(new Image(1, 1), name), 1f);
}
