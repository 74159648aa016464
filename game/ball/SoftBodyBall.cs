using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// The soft body both balls carry: a ring of small sprung reference points around the centre and a grid
/// mesh whose vertices follow those points by fixed inverse-distance weights, so the drawn ball dents and
/// squashes when the ring is pushed about. Everything is worked out in the ball's local frame.
/// Nothing runs these operations by itself; a ball that never builds them is one rigid circle. It sits on the
/// sling's pull, which every ball makes.
/// </summary>
public abstract class SoftBodyBall : SlingPull
{
    /// <summary>Mesh cells across.</summary>
    public int width = 5;

    /// <summary>Mesh cells up.</summary>
    public int height = 5;

    /// <summary>Reference points in the ring.</summary>
    public int referencePointsCount = 12;

    /// <summary>Collider radius of one point, in local units before scale; also sets the ring radius.</summary>
    public float referencePointRadius = 0.25f;

    /// <summary>Exponent of the inverse-distance weighting.</summary>
    public float mappingDetail = 10f;

    public float springDampingRatio;

    /// <summary>Hertz.</summary>
    public float springFrequency = 2f;

    /// <summary>Shared by every point collider when set.</summary>
    public SurfaceMaterial? surfaceMaterial;

    [SceneField]
    internal SceneObject[]? referencePoints;

    [SceneField]
    internal int vertexCount;

    [SceneField]
    internal Vector3[]? vertices;

    [SceneField]
    internal int[]? triangles;

    [SceneField]
    internal Vector2[]? uv;

    internal Vector3[,]? offsets;

    internal float[,]? weights;

    // Reused by every update so the frame loop does not allocate; the mesh takes its contents.
    private Vector3[]? _deformed;

    // The points' places in the ball's frame, worked out once per update for every vertex to use.
    private Vector3[]? _pointPlaces;

    /// <summary>The mesh drawn for the ball, when it has a mesh renderer.</summary>
    protected Mesh? BallMesh => GetComponent<MeshRenderer>()?.mesh;

    public void CreateReferencePoints()
    {
        RigidBody? own = GetComponent<RigidBody>();
        int n = referencePointsCount;
        referencePoints = new SceneObject[n];
        float ring = 0.5f - referencePointRadius;
        for (int i = 0; i < n; i++)
        {
            var point = new SceneObject("ReferencePoint" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) { tag = sceneObject.tag };
            referencePoints[i] = point;
            point.AddComponent<Ball.PropagateCollisions>();
            point.transform.SetParent(transform);

            // (0, R) turned by θ about the back axis: point 1 at the top, then clockwise; point 0 one step before.
            float theta = 360f / n * (i - 1) * MathUtil.Deg2Rad;
            point.transform.localPosition = new Vector3(ring * MathF.Sin(theta), ring * MathF.Cos(theta), 0f);

            RigidBody body = point.AddComponent<RigidBody>();
            body.freezeRotation = true;
            if (own is not null)
            {
                body.interpolation = own.interpolation;
                body.collisionDetection = own.collisionDetection;
            }

            CircleCollider collider = point.AddComponent<CircleCollider>();
            collider.radius = referencePointRadius * transform.localScale.X;
            if (surfaceMaterial is not null)
            {
                collider.sharedMaterial = surfaceMaterial;
            }

            AttachWithSpringJoint(point, sceneObject);
            if (i != 0)
            {
                AttachWithSpringJoint(point, referencePoints[i - 1]);
            }
        }

        AttachWithSpringJoint(referencePoints[0], referencePoints[n - 1]);
        IgnoreCollisionsBetweenReferencePoints();
    }

    public void AttachWithSpringJoint(SceneObject referencePoint, SceneObject connected)
    {
        SpringJoint joint = referencePoint.AddComponent<SpringJoint>();
        joint.connectedBody = connected.GetComponent<RigidBody>();
        Vector3 d = LocalPosition(referencePoint) - LocalPosition(connected);
        joint.connectedAnchor = new Vector2(d.X, d.Y);
        joint.distance = 0f;
        joint.dampingRatio = springDampingRatio;
        joint.frequency = springFrequency;
    }

    public void IgnoreCollisionsBetweenReferencePoints()
    {
        if (referencePoints is null)
        {
            return;
        }

        int n = referencePoints.Length;
        for (int i = 0; i < n; i++)
        {
            for (int j = i; j < n; j++)
            {
                CircleCollider? a = referencePoints[i].GetComponent<CircleCollider>();
                CircleCollider? b = referencePoints[j].GetComponent<CircleCollider>();
                if (a is not null && b is not null)
                {
                    Physics.IgnoreCollision(a, b);
                }
            }
        }
    }

    public void CreateMesh()
    {
        vertexCount = (width + 1) * (height + 1);
        vertices = new Vector3[vertexCount];
        uv = new Vector2[vertexCount];
        triangles = new int[6 * width * height];
        for (int y = 0; y <= height; y++)
        {
            for (int x = 0; x <= width; x++)
            {
                int index = (y * (width + 1)) + x;
                vertices[index] = new Vector3(((float)x / width) - 0.5f, ((float)y / height) - 0.5f, 0f);
                uv[index] = new Vector2((float)x / width, (float)y / height);
                if (x < width && y < height)
                {
                    int t = 6 * ((y * width) + x);
                    triangles[t] = index;
                    triangles[t + 1] = index + width + 1;
                    triangles[t + 2] = index + width + 2;
                    triangles[t + 3] = index;
                    triangles[t + 4] = index + width + 2;
                    triangles[t + 5] = index + 1;
                }
            }
        }

        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.mesh ??= new Mesh { name = name };
        }

        Mesh? mesh = BallMesh;
        if (mesh is not null)
        {
            mesh.vertices = (Vector3[])vertices.Clone();
            mesh.uv = uv;
            mesh.triangles = triangles;
        }
    }

    public void MapVerticesToReferencePoints()
    {
        if (vertices is null || referencePoints is null)
        {
            Log.Warning("soft body of '" + name + "' cannot be mapped before its mesh and its points exist");
            return;
        }

        int points = referencePoints.Length;
        offsets = new Vector3[vertexCount, points];
        weights = new float[vertexCount, points];
        for (int i = 0; i < vertexCount; i++)
        {
            float sum = 0f;
            for (int j = 0; j < points; j++)
            {
                offsets[i, j] = vertices[i] - LocalPosition(referencePoints[j]);
                weights[i, j] = 1f / MathF.Pow(offsets[i, j].Length(), mappingDetail);
                sum += weights[i, j];
            }

            for (int j = 0; j < points; j++)
            {
                weights[i, j] /= sum;
            }
        }
    }

    public void UpdateVertexPositions()
    {
        if (offsets is null || weights is null || referencePoints is null)
        {
            return;
        }

        if (_deformed is null || _deformed.Length != vertexCount)
        {
            _deformed = new Vector3[vertexCount];
        }

        int points = referencePoints.Length;
        if (_pointPlaces is null || _pointPlaces.Length != points)
        {
            _pointPlaces = new Vector3[points];
        }

        for (int j = 0; j < points; j++)
        {
            _pointPlaces[j] = LocalPosition(referencePoints[j]);
        }

        for (int i = 0; i < vertexCount; i++)
        {
            Vector3 v = Vector3.Zero;
            for (int j = 0; j < points; j++)
            {
                v += weights[i, j] * (_pointPlaces[j] + offsets[i, j]);
            }

            _deformed[i] = v;
        }

        Mesh? mesh = BallMesh;
        if (mesh is not null)
        {
            mesh.vertices = _deformed;
            mesh.RecalculateBounds();
        }
    }

    /// <summary>The world position of <paramref name="obj"/> in this ball's local frame.</summary>
    public Vector3 LocalPosition(SceneObject obj) => transform.InverseTransformPoint(obj.transform.position);

    /// <summary>The vertices as the last update left them (the rest pose before any update).</summary>
    internal ReadOnlySpan<Vector3> DeformedVertices => _deformed ?? vertices;
}
