using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>Keeps the object at a height tied to the screen's shape (a row near the bottom of the screen).</summary>
public sealed class centerPivot : Behaviour
{
    protected override void OnUpdate()
    {
        Camera? cam = Camera.main;
        if (cam is null)
        {
            return;
        }

        int row = Row(Screen.width, Screen.height);
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(Screen.width, row, 0f));
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, world.Y, p.Z);
    }

    /// <summary>The screen row in whole pixels for a screen of this size.</summary>
    internal static int Row(int width, int height)
    {
        float aspect = (float)height / width;
        if (aspect <= 1.5f)
        {
            return height / 10000;
        }

        return aspect <= 1.6f ? height / 8 : height / 5;
    }
}
