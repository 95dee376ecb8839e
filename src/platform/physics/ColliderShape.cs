using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Woodhaul.Platform;

/// <summary>
/// The physics engine's view of one <see cref="Collider"/>: a convex support map in the frame of the
/// body it belongs to. It carries the collider's pose relative to that body and the collider
/// object's world scale, so one class serves boxes, spheres, capsules and hulls, scaled and offset.
/// Boxes and hulls take the scale exactly. Round shapes stay round: a sphere takes the largest
/// axis of the scale, a capsule the larger one across it for its radius and the one along it for
/// its height, so a squashed ball or a capsule short enough to be a ball still rests on its radius.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private enum Kind { Box, Sphere, Capsule, Hull }

    private Kind _kind;
    private Vector3 _half;       // box half extents
    private float _radius;       // sphere and capsule radius
    private float _halfHeight;   // capsule half height, caps included
    private float _scaledRadius, _scaledHalfLength; // world units; the half length leaves out the caps
    private Vector3[]? _points;  // hull points (the collider's own array, read in place)
    private Vector3 _hullCenter;
    private Vector3 _center;     // collider offset in the collider object's local units
    private bool _rotated;

    // What the geometry was built from.
    private int _geometryVersion;
    private bool _fromLook;
    private Vector3 _lookSize, _lookOffset;
    private bool _hasLook;

    /// <summary>Position of the collider object's origin in the body's frame.</summary>
    public Vector3 Translation;
    /// <summary>Rotation of the collider object relative to the body.</summary>
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>World scale of the collider object.</summary>
    public Vector3 Scale = Vector3.One;

    public ColliderShape(Collider collider, PhysicsBody owner) => Bind(collider, owner);

    /// <summary>A shape made ahead for a collider that is switched on later; <see cref="Bind"/> gives it its body.</summary>
    public ColliderShape(Collider collider)
    {
        Collider = collider;
        Owner = null!;
        Layer = collider.SceneObject.Layer;
        ReadGeometry();
    }

    /// <summary>Makes the shape (new, or one kept from a collider that left) stand for <paramref name="collider"/> on <paramref name="owner"/>.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Collider), nameof(Owner))]
    public void Bind(Collider collider, PhysicsBody owner)
    {
        Collider = collider;
        Owner = owner;
        Layer = collider.SceneObject.Layer;
        PoseVersion = int.MinValue;
        Quiet = false;
        Translation = Vector3.Zero;
        Rotation = Quaternion.Identity;
        Scale = Vector3.One;
        _rotated = false;
        _points = null;
        ReadGeometry();
    }

    public Collider Collider { get; private set; }
    public PhysicsBody Owner { get; private set; }
    /// <summary>Physics layer of the collider's object (kept here so the pair filter reads no hierarchy).</summary>
    public int Layer;
    /// <summary>Transform version of the collider's object when its pose was last taken.</summary>
    public int PoseVersion = int.MinValue;
    /// <summary>
    /// Found unchanged by the last refresh and not changed since (its collider's transform is watched,
    /// its fields tell it): the refresh passes it by. A shape read from a look is never quiet.
    /// </summary>
    public bool Quiet;
    /// <summary>The geometry stands in from the collider object's look (a mesh collider without points).</summary>
    public bool FromLook => _fromLook;

    /// <summary>True when the collider's fields (or the look standing in for a mesh) changed since the geometry was read.</summary>
    public bool GeometryChanged()
    {
        if (Collider.GeometryVersion != _geometryVersion) return true;
        if (!_fromLook) return false;
        var look = Collider.SceneObject.GetComponent<Look>();
        if ((look != null) != _hasLook) return true;
        return look != null && (look.Size != _lookSize || look.Offset != _lookOffset);
    }

    /// <summary>Reads the collider's fields into the support map.</summary>
    public void ReadGeometry()
    {
        var c = Collider;
        _geometryVersion = c.GeometryVersion;
        _fromLook = false;
        _center = c.Center;
        switch (c)
        {
            case BoxCollider b:
                _kind = Kind.Box;
                _half = Vector3.Abs(b.Size) * 0.5f;
                break;
            case SphereCollider s:
                _kind = Kind.Sphere;
                _radius = MathF.Abs(s.Radius);
                break;
            case CapsuleCollider k:
                _kind = Kind.Capsule;
                _radius = MathF.Abs(k.Radius);
                _halfHeight = MathF.Abs(k.Height) * 0.5f;
                break;
            case MeshCollider m:
                if (m.Points is { Length: > 0 } pts)
                {
                    _kind = Kind.Hull;
                    _points = pts;
                    var sum = Vector3.Zero;
                    for (int i = 0; i < pts.Length; i++) sum += pts[i];
                    _hullCenter = sum / pts.Length;
                }
                else
                {
                    // Without points the look's box stands in for the mesh, else a unit box.
                    _kind = Kind.Box;
                    var look = m.SceneObject.GetComponent<Look>();
                    _fromLook = true;
                    _hasLook = look != null;
                    _lookSize = look?.Size ?? Vector3.One;
                    _lookOffset = look?.Offset ?? Vector3.Zero;
                    _half = Vector3.Abs(_lookSize) * 0.5f;
                    _center += _lookOffset;
                }
                break;
            default:
                _kind = Kind.Box;
                _half = new Vector3(0.5f);
                break;
        }
        ScaleRoundShape();
    }

    private void ScaleRoundShape()
    {
        var s = Vector3.Abs(Scale);
        if (_kind == Kind.Sphere)
        {
            _scaledRadius = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            _scaledHalfLength = 0;
        }
        else if (_kind == Kind.Capsule)
        {
            _scaledRadius = _radius * MathF.Max(s.X, s.Z);
            // The height counts the caps: a capsule no taller than its width is a ball.
            _scaledHalfLength = MathF.Max(0f, _halfHeight * s.Y - _scaledRadius);
        }
    }

    /// <summary>Sets the pose of the collider object in the body's frame; false when nothing changed.</summary>
    public bool SetPose(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        scale = SafeScale(scale);
        if (Near(translation, Translation) && Near(scale, Scale) && MathF.Abs(Quaternion.Dot(rotation, Rotation)) > 0.999999f)
            return false;
        Translation = translation;
        Rotation = rotation;
        Scale = scale;
        _rotated = MathF.Abs(rotation.W) < 0.9999999f;
        ScaleRoundShape();
        return true;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static Vector3 SafeScale(Vector3 s) => new(SafeAxis(s.X), SafeAxis(s.Y), SafeAxis(s.Z));

    // A zero scale flattens the shape, which the collision search handles badly.
    private static float SafeAxis(float v) => MathF.Abs(v) < 1e-4f ? (v < 0 ? -1e-4f : 1e-4f) : v;

    /// <inheritdoc/>
    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        if (_rotated) d = Vector3.Transform(d, Quaternion.Conjugate(Rotation));
        Vector3 p;
        if (_kind is Kind.Sphere or Kind.Capsule)
        {
            float len = d.Length();
            p = len < 1e-12f ? Vector3.Zero : d * (_scaledRadius / len);
            if (_kind == Kind.Capsule) p.Y += d.Y >= 0 ? _scaledHalfLength : -_scaledHalfLength;
            p += _center * Scale;
        }
        else
        {
            // The support of a scaled set S·X in direction d is S·support_X(S·d).
            d *= Scale;
            p = (_center + LocalSupport(d)) * Scale;
        }
        if (_rotated) p = Vector3.Transform(p, Rotation);
        result = p + Translation;
    }

    /// <summary>
    /// The world box of a box, ball or capsule from its extents (a hull asks its support map along
    /// the six axes, as the engine would). The broad phase asks this of every awake shape every step,
    /// so it is written out in plain arithmetic.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_kind == Kind.Hull)
        {
            base.CalculateBoundingBox(in orientation, in position, out box);
            return;
        }
        // The collider object's rotation in the world: the body's, after its own within the body.
        float bx = orientation.X, by = orientation.Y, bz = orientation.Z, bw = orientation.W;
        float x = bx, y = by, z = bz, w = bw;
        if (_rotated)
        {
            var r = Rotation;
            x = bw * r.X + bx * r.W + by * r.Z - bz * r.Y;
            y = bw * r.Y - bx * r.Z + by * r.W + bz * r.X;
            z = bw * r.Z + bx * r.Y - by * r.X + bz * r.W;
            w = bw * r.W - bx * r.X - by * r.Y - bz * r.Z;
        }
        // Its columns are where the collider object's axes point.
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        float m00 = 1 - 2 * (yy + zz), m01 = 2 * (xy - wz), m02 = 2 * (xz + wy);
        float m10 = 2 * (xy + wz), m11 = 1 - 2 * (xx + zz), m12 = 2 * (yz - wx);
        float m20 = 2 * (xz - wy), m21 = 2 * (yz + wx), m22 = 1 - 2 * (xx + yy);
        float ex, ey, ez;
        if (_kind == Kind.Box)
        {
            float hx = _half.X * MathF.Abs(Scale.X), hy = _half.Y * MathF.Abs(Scale.Y), hz = _half.Z * MathF.Abs(Scale.Z);
            ex = MathF.Abs(m00) * hx + MathF.Abs(m01) * hy + MathF.Abs(m02) * hz;
            ey = MathF.Abs(m10) * hx + MathF.Abs(m11) * hy + MathF.Abs(m12) * hz;
            ez = MathF.Abs(m20) * hx + MathF.Abs(m21) * hy + MathF.Abs(m22) * hz;
        }
        else
        {
            // A ball, or a capsule along the object's y axis.
            float l = _scaledHalfLength, rad = _scaledRadius;
            ex = MathF.Abs(m01) * l + rad;
            ey = MathF.Abs(m11) * l + rad;
            ez = MathF.Abs(m21) * l + rad;
        }
        // Centre: the collider's offset turned with the object, plus the object's place in the body, turned with the body.
        float cx = _center.X * Scale.X, cy = _center.Y * Scale.Y, cz = _center.Z * Scale.Z;
        float wxp = m00 * cx + m01 * cy + m02 * cz, wyp = m10 * cx + m11 * cy + m12 * cz, wzp = m20 * cx + m21 * cy + m22 * cz;
        var t = Rotate(bx, by, bz, bw, Translation);
        float px = position.X + t.X + wxp, py = position.Y + t.Y + wyp, pz = position.Z + t.Z + wzp;
        box = new JBoundingBox(new JVector(px - ex, py - ey, pz - ez), new JVector(px + ex, py + ey, pz + ez));
    }

    // v turned by the unit quaternion (x, y, z, w).
    private static Vector3 Rotate(float x, float y, float z, float w, Vector3 v)
    {
        // t = 2 q.xyz × v; v' = v + w t + q.xyz × t
        float tx = 2 * (y * v.Z - z * v.Y), ty = 2 * (z * v.X - x * v.Z), tz = 2 * (x * v.Y - y * v.X);
        return new Vector3(
            v.X + w * tx + (y * tz - z * ty),
            v.Y + w * ty + (z * tx - x * tz),
            v.Z + w * tz + (x * ty - y * tx));
    }

    // Boxes and hulls in the collider's local units.
    private Vector3 LocalSupport(Vector3 d)
    {
        switch (_kind)
        {
            case Kind.Box:
                return new Vector3(
                    d.X >= 0 ? _half.X : -_half.X,
                    d.Y >= 0 ? _half.Y : -_half.Y,
                    d.Z >= 0 ? _half.Z : -_half.Z);
            default:
            {
                var pts = _points!;
                int best = 0;
                float bestDot = float.NegativeInfinity;
                for (int i = 0; i < pts.Length; i++)
                {
                    float dot = Vector3.Dot(pts[i], d);
                    if (dot > bestDot) { bestDot = dot; best = i; }
                }
                return pts[best];
            }
        }
    }

    /// <inheritdoc/>
    public override void GetCenter(out JVector point)
    {
        var c = _kind == Kind.Hull ? _hullCenter : Vector3.Zero;
        var p = (_center + c) * Scale;
        if (_rotated) p = Vector3.Transform(p, Rotation);
        point = p + Translation;
    }

    /// <summary>The shape's bounding box in the body's frame.</summary>
    public void LocalBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(Axis(-Vector3.UnitX).X, Axis(-Vector3.UnitY).Y, Axis(-Vector3.UnitZ).Z);
        max = new Vector3(Axis(Vector3.UnitX).X, Axis(Vector3.UnitY).Y, Axis(Vector3.UnitZ).Z);
    }

    private Vector3 Axis(Vector3 d)
    {
        JVector jd = d;
        SupportMap(in jd, out var r);
        return r;
    }

    /// <summary>Volume of the local bounding box: the weight of this shape in its body's inertia.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        LocalBounds(out var min, out var max);
        var size = max - min;
        var c = (min + max) * 0.5f;
        mass = MathF.Max(size.X * size.Y * size.Z, 1e-6f);
        com = c;
        float m = mass;
        // Solid box about its centre, moved to the body origin (parallel axes).
        inertia = new JSymmetricMatrix(
            m / 12f * (size.Y * size.Y + size.Z * size.Z) + m * (c.Y * c.Y + c.Z * c.Z),
            -m * c.X * c.Y,
            -m * c.X * c.Z,
            m / 12f * (size.X * size.X + size.Z * size.Z) + m * (c.X * c.X + c.Z * c.Z),
            -m * c.Y * c.Z,
            m / 12f * (size.X * size.X + size.Y * size.Y) + m * (c.X * c.X + c.Y * c.Y));
    }
}
