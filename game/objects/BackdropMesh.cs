using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// The backdrop's triangles, coloured per point, drawn in one call in the order they were added (the farthest
/// first, each shape's outline before its fill). The storage grows while a layout is built and is reused after
/// it, so a frame only moves the points of the moving pieces and allocates nothing.
/// </summary>
internal sealed class BackdropMesh
{
    private Vector2[] _rest = new Vector2[1024];
    private Color[] _restColours = new Color[1024];
    private Vector2[] _points = new Vector2[1024];
    private Color[] _colours = new Color[1024];
    private int[] _indices = new int[3072];
    private BackdropPiece[] _pieces = new BackdropPiece[64];
    private int _pieceStart = -1;

    public int pointCount { get; private set; }

    public int indexCount { get; private set; }

    public int pieceCount { get; private set; }

    /// <summary>The view the layout was built for: moving pieces wrap around inside it.</summary>
    public Rect view { get; set; }

    public ReadOnlySpan<Vector2> points => _points.AsSpan(0, pointCount);

    public ReadOnlySpan<Color> colours => _colours.AsSpan(0, pointCount);

    public ReadOnlySpan<int> indices => _indices.AsSpan(0, indexCount);

    public void Clear()
    {
        pointCount = 0;
        indexCount = 0;
        pieceCount = 0;
        _pieceStart = -1;
    }

    /// <summary>Starts a moving piece: the points added until <see cref="EndPiece"/> move together.</summary>
    public void BeginPiece() => _pieceStart = pointCount;

    public void EndPiece(BackdropMotion motion, float speed, float phase, Vector2 centre, float sway = 0f)
    {
        if (_pieceStart < 0)
        {
            return;
        }

        if (pieceCount == _pieces.Length)
        {
            Array.Resize(ref _pieces, _pieces.Length * 2);
        }

        _pieces[pieceCount++] = new BackdropPiece
        {
            first = _pieceStart,
            count = pointCount - _pieceStart,
            motion = motion,
            speed = speed,
            phase = phase,
            centre = centre,
            sway = sway,
        };
        _pieceStart = -1;
    }

    public int Point(Vector2 p, Color c)
    {
        if (pointCount == _points.Length)
        {
            int size = _points.Length * 2;
            Array.Resize(ref _rest, size);
            Array.Resize(ref _restColours, size);
            Array.Resize(ref _points, size);
            Array.Resize(ref _colours, size);
        }

        _rest[pointCount] = p;
        _restColours[pointCount] = c;
        _points[pointCount] = p;
        _colours[pointCount] = c;
        return pointCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (indexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }

        _indices[indexCount++] = a;
        _indices[indexCount++] = b;
        _indices[indexCount++] = c;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
        => Triangle(Point(a, colour), Point(b, colour), Point(c, colour));

    /// <summary>A quad of four corners in order around it.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        int i = Point(a, colour);
        Point(b, colour);
        Point(c, colour);
        Point(d, colour);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>An upright rectangle from its lower-left corner, grown by <paramref name="grow"/> on every side.</summary>
    public void Box(float left, float bottom, float width, float height, Color colour, float grow = 0f)
        => Quad(new Vector2(left - grow, bottom - grow), new Vector2(left + width + grow, bottom - grow),
                new Vector2(left + width + grow, bottom + height + grow), new Vector2(left - grow, bottom + height + grow), colour);

    public void Circle(Vector2 centre, float radius, Color colour) => Star(centre, radius, radius, Segments(radius), colour);

    /// <summary>A fan of <paramref name="tips"/> points between two radii (equal radii make a circle).</summary>
    public void Star(Vector2 centre, float outer, float inner, int tips, Color colour, float turn = 0f)
    {
        int c = Point(centre, colour);
        int n = inner == outer ? tips : tips * 2;
        for (int k = 0; k < n; k++)
        {
            float r = (k % 2 == 1 && inner != outer) ? inner : outer;
            float a = turn + (MathF.PI * 2f * k / n);
            Point(centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), colour);
        }

        for (int k = 0; k < n; k++)
        {
            Triangle(c, c + 1 + k, c + 1 + ((k + 1) % n));
        }
    }

    /// <summary>Moves the moving pieces to where they are at <paramref name="time"/> seconds.</summary>
    public void Animate(float time)
    {
        Rect v = view;
        for (int p = 0; p < pieceCount; p++)
        {
            ref BackdropPiece piece = ref _pieces[p];
            int end = piece.first + piece.count;
            switch (piece.motion)
            {
                case BackdropMotion.Twinkle:
                    Fade(piece.first, end, 0.6f + (0.4f * MathF.Sin((time * piece.speed * MathF.Tau) + piece.phase)));
                    break;
                case BackdropMotion.Flicker:
                    float w = (time * piece.speed * MathF.Tau) + piece.phase;
                    Fade(piece.first, end, 0.8f + (0.12f * MathF.Sin(w * 1.7f)) + (0.08f * MathF.Sin((w * 4.3f) + 1f)));
                    break;
                case BackdropMotion.Drift:
                    float margin = 4f;
                    float x = Wrap(piece.centre.X + (piece.speed * time), v.x - margin, v.width + (2f * margin));
                    Move(piece.first, end, new Vector2(x - piece.centre.X, 0f));
                    break;
                case BackdropMotion.Fall:
                    float y = Wrap(piece.centre.Y - (piece.speed * time), v.y - 0.5f, v.height + 1f);
                    float sway = piece.sway * MathF.Sin((time * 0.9f) + piece.phase);
                    Move(piece.first, end, new Vector2(sway, y - piece.centre.Y));
                    break;
            }
        }
    }

    private static float Wrap(float value, float from, float span)
    {
        float t = (value - from) % span;
        return from + (t < 0f ? t + span : t);
    }

    private static int Segments(float radius) => radius < 0.12f ? 8 : radius < 0.5f ? 14 : 24;

    private void Fade(int first, int end, float alpha)
    {
        for (int i = first; i < end; i++)
        {
            Color c = _restColours[i];
            _colours[i] = c.WithAlpha(c.a * Math.Clamp(alpha, 0f, 1f));
        }
    }

    private void Move(int first, int end, Vector2 by)
    {
        for (int i = first; i < end; i++)
        {
            _points[i] = _rest[i] + by;
        }
    }
}
