using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Place of a scene object in the 2D world: position (with a z used for drawing order), rotation about z
/// in degrees, scale, and the parent/children hierarchy.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>Bumped on every change of this transform or an ancestor's place.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Bumped on every change but the physics world's own write-back of a body's pose: a change here is a
    /// move by code, which teleports the bodies and colliders of the object at the next step.
    /// </summary>
    internal int CodeVersion { get; private set; }

    /// <summary>Live bodies and colliders on this object; a move by code tells the physics world about it.</summary>
    internal int PhysicsUsers { get; set; }

    /// <summary>Moved by code since the physics world last looked (it is in the world's list of moved transforms).</summary>
    internal bool MovedForPhysics { get; set; }

    public Transform? parent => _parent;

    public int childCount => _children.Count;

    public Transform root => _parent?.root ?? this;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Touch();
        }
    }

    /// <summary>World rotation about z in degrees (not wrapped).</summary>
    public float rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation + _localRotation;
        set
        {
            _localRotation = _parent is null ? value : value - _parent.rotation;
            Touch();
        }
    }

    /// <summary>World rotation read back as Euler angles, z in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => new(0f, 0f, MathUtil.NormalizeAngle(rotation));
        set => rotation = value.Z;
    }

    public Vector3 localEulerAngles
    {
        get => new(0f, 0f, MathUtil.NormalizeAngle(_localRotation));
        set => localRotation = value.Z;
    }

    /// <summary>Scale in the world (product of the chain's scales).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>The object's local x axis in the world.</summary>
    public Vector2 right => MathUtil.Rotate(Vector2.UnitX, rotation);

    /// <summary>The object's local y axis in the world.</summary>
    public Vector2 up => MathUtil.Rotate(Vector2.UnitY, rotation);

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> children => _children;

    /// <summary>A child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current is null)
            {
                return null;
            }

            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (child.sceneObject.name == part && !child.destroyed)
                {
                    next = child;
                    break;
                }
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException("a transform cannot become a child of its own descendant");
        }

        Vector3 worldPos = position;
        float worldRot = rotation;
        Vector3 worldScale = lossyScale;
        bool wasActive = sceneObject.activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        sceneObject.RefreshActiveInHierarchy();
        if (newParent is not null)
        {
            sceneObject.MoveToScene(newParent.sceneObject.scene);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        Touch();
        sceneObject.OnHierarchyChanged(wasActive);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector2 p = new(local.X * _localScale.X, local.Y * _localScale.Y);
        p = MathUtil.Rotate(p, _localRotation);
        var mine = new Vector3(p.X + _localPosition.X, p.Y + _localPosition.Y, local.Z + _localPosition.Z);
        return _parent is null ? mine : _parent.TransformPoint(mine);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = _parent is null ? world : _parent.InverseTransformPoint(world);
        Vector2 p = new(inParent.X - _localPosition.X, inParent.Y - _localPosition.Y);
        p = MathUtil.Rotate(p, -_localRotation);
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), inParent.Z - _localPosition.Z);
    }

    /// <summary>Turns a direction from local to world space (rotation only).</summary>
    public Vector2 TransformDirection(Vector2 local) => MathUtil.Rotate(local, rotation);

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates about z by the given degrees.</summary>
    public void Rotate(float degrees) => localRotation = _localRotation + degrees;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        sceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Places the transform for the physics world: a body's pose written back (not a move by code), or a placement by code.</summary>
    internal void SetLocalSilently(Vector3 localPos, float localRot, bool byPhysics)
    {
        _localPosition = localPos;
        _localRotation = localRot;
        Touch(byPhysics);
    }

    private void Touch(bool byPhysics = false)
    {
        Version++;
        if (!byPhysics)
        {
            CodeVersion++;
            if (PhysicsUsers > 0 && !MovedForPhysics)
            {
                MovedForPhysics = true;
                sceneObject.Engine.Physics.NoteMoved(this);
            }
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].Touch(byPhysics);
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
