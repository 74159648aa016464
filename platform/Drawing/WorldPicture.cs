namespace Quimble.Platform;

/// <summary>Draws part of the world, as the cameras would, into a picture with a clear background (no window needed).</summary>
public static class WorldPicture
{
    /// <summary>
    /// The live renderers of <paramref name="engine"/> that touch <paramref name="world"/>, in drawing order,
    /// scaled so the whole area fits a <paramref name="width"/> x <paramref name="height"/> picture.
    /// </summary>
    public static Image Draw(Engine engine, Rect world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(engine);
        float zoom = Math.Min(width / Math.Max(world.width, 1e-6f), height / Math.Max(world.height, 1e-6f));
        var painter = new ImagePainter(width, height, world.center, zoom);
        engine.Drawing.Prepare();
        engine.Drawing.DrawWorld(painter, world);
        return painter.ToImage();
    }
}
