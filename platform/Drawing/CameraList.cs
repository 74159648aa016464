namespace Quimble.Platform;

/// <summary>One engine's live cameras, lowest depth first, and its main camera.</summary>
internal sealed class CameraList
{
    private readonly List<Camera> _live = new();

    public IReadOnlyList<Camera> live => _live;

    /// <summary>The camera tagged "MainCamera", else the first live camera drawing to the window.</summary>
    public Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in _live)
            {
                if (c.targetTexture is not null)
                {
                    continue;
                }

                if (c.tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    public void Add(Camera camera)
    {
        _live.Add(camera);
        _live.Sort(static (a, b) => a.depth.CompareTo(b.depth));
    }

    public void Remove(Camera camera) => _live.Remove(camera);
}
