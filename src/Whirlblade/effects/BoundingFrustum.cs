/*
 * Answers whether points, spheres and boxes lie in a camera's view. Update computes eight corners,
 * then BuildPlanes derives the side planes from them and the near and far planes from the forward
 * axis, and caches normals, absolute normals and distances in the arrays the tests read. Update
 * must run first, and again after each camera change: before it the planes are all zero and any
 * point passes. A test compares a shape's signed distance with its reach along one normal at a
 * time, so a shape just outside an edge or corner may still count as in view.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Effects;

/// <summary>
/// The six planes of a camera's view volume, rebuilt in place from the camera's pose and
/// projection values. Normals point inward: a point inside is at a non-negative signed distance
/// (n·p + d) from every plane. Nothing is allocated after construction.
/// </summary>
public sealed class BoundingFrustum
{
    public const int PlaneCount = 6;
    public const int CornerCount = 8;

    public struct CullingSphere
    {
        public Vector3 SphereCenter;
        public float SphereRadius;
        /// <summary>
        /// Written by CullSpheres; the other two fields are its input.
        /// </summary>
        public bool IsInFrustum;
    }

    public struct CullingBox
    {
        public Vector3 BoxCenter;
        public Vector3 BoxExtents;
        public bool IsInFrustum;
    }

    public enum IntersectionType
    {
        Disjoint = 0,
        Intersects = 1,
        Contains = 2,
    }

    /// <summary>
    /// Set by Update for callers to read; assigning it moves no plane.
    /// </summary>
    public Vector3 Position { get; set; }

    // Corners: far left-bottom, left-top, right-top, right-bottom, then the same four on the near plane.
    readonly Vector3[] _corners = new Vector3[CornerCount];
    // Planes: left, right, bottom, top, near, far.
    readonly Plane[] _planes = new Plane[PlaneCount];
    /// <summary>
    /// Absolute normals give an axis-aligned box's reach along a normal with a single dot product.
    /// </summary>
    readonly Vector3[] _absNormals = new Vector3[PlaneCount];
    readonly Vector3[] _planeNormal = new Vector3[PlaneCount];
    readonly float[] _planeDistance = new float[PlaneCount];

    /// <summary>
    /// The live array, not a copy: the next Update overwrites its contents, whereas GetPlanes fills
    /// an array the caller owns.
    /// </summary>
    public Vector3[] planeNormal => _planeNormal;
    public float[] planeDistance => _planeDistance;

    public void GetCorners(Vector3[]? outCorners)
    {
        // A longer array is accepted; only its first eight slots are written.
        if (outCorners == null || outCorners.Length < CornerCount) throw new InvalidOperationException("Destination array is null or too small");
        Array.Copy(_corners, outCorners, CornerCount);
    }

    public void GetPlanes(Plane[]? outPlanes)
    {
        if (outPlanes == null || outPlanes.Length < PlaneCount) throw new InvalidOperationException("Destination array is null or too small");
        Array.Copy(_planes, outPlanes, PlaneCount);
    }

    // ---- building ----

    public void Update(Camera camera) => Update(camera, camera.FarClip);

    /// <summary>
    /// farClipPlane places just the far plane. The corners keep the camera's own FarClip, which
    /// doesn't affect the side planes, since their direction is the same however far out the far
    /// corners lie.
    /// </summary>
    public void Update(Camera camera, float farClipPlane)
    {
        var t = camera.Transform;
        var p = t.Position;
        var q = t.Rotation;
        Position = p;
        if (camera.Orthographic) OrthographicCorners(p, q, camera.OrthographicSize, camera.Aspect, camera.NearClip, camera.FarClip);
        else PerspectiveCorners(p, q, camera.FieldOfView, camera.NearClip, camera.FarClip, camera.Aspect);
        BuildPlanes(p, Vector3.Transform(Vector3.UnitZ, q), camera.NearClip, farClipPlane);
    }

    /// <summary>
    /// Here the given far distance sets both the far corners and the far plane.
    /// </summary>
    public void Update(Vector3 position, Quaternion orientation, float fov, float nearClipPlane, float farClipPlane, float aspect)
    {
        Position = position;
        PerspectiveCorners(position, orientation, fov, nearClipPlane, farClipPlane, aspect);
        BuildPlanes(position, Vector3.Transform(Vector3.UnitZ, orientation), nearClipPlane, farClipPlane);
    }

    void PerspectiveCorners(Vector3 p, Quaternion q, float fov, float near, float far, float aspect)
    {
        // Half the view's height at distance 1, from the full vertical angle in degrees. At 90
        // with aspect 2, t is 1 and the left-top ray is (-2, 1, 1), so with far 100 that corner
        // lies at (-200, 100, 100) before rotation and offset.
        float t = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        var x = new Vector3(t * aspect, 0f, 0f);
        var y = new Vector3(0f, t, 0f);
        var z = Vector3.UnitZ;
        var leftTop = z - x + y;
        var rightTop = z + x + y;
        var rightBottom = z + x - y;
        var leftBottom = z - x - y;
        _corners[0] = p + Vector3.Transform(leftBottom * far, q);
        _corners[1] = p + Vector3.Transform(leftTop * far, q);
        _corners[2] = p + Vector3.Transform(rightTop * far, q);
        _corners[3] = p + Vector3.Transform(rightBottom * far, q);
        _corners[4] = p + Vector3.Transform(leftBottom * near, q);
        _corners[5] = p + Vector3.Transform(leftTop * near, q);
        _corners[6] = p + Vector3.Transform(rightTop * near, q);
        _corners[7] = p + Vector3.Transform(rightBottom * near, q);
    }

    void OrthographicCorners(Vector3 p, Quaternion q, float size, float aspect, float near, float far)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // size is half the height: 5 with aspect 2 gives a view 10 high and 20 wide, the same at
        // the near and far ends.
        var r = Vector3.Transform(Vector3.UnitX, q) * size * aspect;
        var u = Vector3.Transform(Vector3.UnitY, q) * size;
        var cf = p + f * far;
        var cn = p + f * near;
        _corners[0] = cf - u - r;
        _corners[1] = cf + u - r;
        _corners[2] = cf + u + r;
        _corners[3] = cf - u + r;
        _corners[4] = cn - u - r;
        _corners[5] = cn + u - r;
        _corners[6] = cn + u + r;
        _corners[7] = cn - u + r;
    }

    void BuildPlanes(Vector3 p, Vector3 forward, float near, float far)
    {
        // The order of the three corners decides which way the cross product points; swapping two
        // would turn a normal outward and reject what is inside. For the left plane, near
        // left-bottom, far left-top and far left-bottom give a normal towards the right.
        _planes[0] = Through(_corners[4], _corners[1], _corners[0]);
        _planes[1] = Through(_corners[6], _corners[3], _corners[2]);
        _planes[2] = Through(_corners[7], _corners[0], _corners[3]);
        _planes[3] = Through(_corners[5], _corners[2], _corners[1]);
        _planes[4] = FromNormalAndPoint(forward, p + forward * near);
        _planes[5] = FromNormalAndPoint(-forward, p + forward * far);
        for (int i = 0; i < PlaneCount; i++)
        {
            var n = _planes[i].Normal;
            _planeNormal[i] = n;
            _absNormals[i] = Vector3.Abs(n);
            _planeDistance[i] = _planes[i].D;
        }
    }

    /// <summary>
    /// The points must not lie on one line: with near equal to far, or a zero field of view, the
    /// cross product is zero and has no direction to normalize.
    /// </summary>
    static Plane Through(Vector3 a, Vector3 b, Vector3 c) => FromNormalAndPoint(Vector3.Cross(b - a, c - a), a);

    static Plane FromNormalAndPoint(Vector3 m, Vector3 q)
    {
        var n = Vector3.Normalize(m);
        // D puts q itself at distance 0: a normal along +Z through z = 0.5 gets D = -0.5, so a
        // point at z = 10 is 9.5 inside.
        return new Plane(n, -Vector3.Dot(n, q));
    }

    float Distance(int plane, Vector3 point) => Vector3.Dot(_planeNormal[plane], point) + _planeDistance[plane];

    // ---- points and spheres ----

    public bool Contains(Vector3 point)
    {
        for (int i = 0; i < PlaneCount; i++) if (Distance(i, point) < 0f) return false;
        return true;
    }

    /// <summary>A sphere that merely touches a plane from outside still counts as in view.</summary>
    public bool IsSphereInFrustum(Vector3 center, float radius)
    {
        // With radius 1, a centre 0.9 outside both the left and the bottom plane passes, although
        // the edge between them is about 1.27 away if they meet at a right angle.
        for (int i = 0; i < PlaneCount; i++) if (Distance(i, center) < -radius) return false;
        return true;
    }

    public IntersectionType GetSphereIntersection(Vector3 center, float radius, float frustumPadding = 0f)
    {
        bool touches = false;
        for (int i = 0; i < PlaneCount; i++)
        {
            float s = Distance(i, center);
            // Padding widens only the outer limit. With radius 1 and padding 0.5, s = -1.6 is
            // Disjoint and s = -1.2 is Intersects, while Contains still needs more than 1 from
            // every plane. The loop goes on after touches is set, because a later plane can still
            // rule the sphere out.
            if (s < -radius - frustumPadding) return IntersectionType.Disjoint;
            if (s <= radius) touches = true;
        }
        return touches ? IntersectionType.Intersects : IntersectionType.Contains;
    }

    public IntersectionType GetSphereIntersection(CullingSphere sphere, float frustumPadding = 0f) =>
        GetSphereIntersection(sphere.SphereCenter, sphere.SphereRadius, frustumPadding);

    public bool IntersectsSphere(Vector3 center, float radius, float frustumPadding = 0f)
    {
        for (int i = 0; i < PlaneCount; i++) if (Distance(i, center) < -radius - frustumPadding) return false;
        return true;
    }

    public bool IntersectsSphere(CullingSphere sphere, float frustumPadding = 0f) =>
        IntersectsSphere(sphere.SphereCenter, sphere.SphereRadius, frustumPadding);

    public void CullSpheres(CullingSphere[] spheres, int sphereCount)
    {
        // Results are written into the caller's array elements; entries from sphereCount on keep
        // their old flag.
        for (int k = 0; k < sphereCount; k++)
            spheres[k].IsInFrustum = IsSphereInFrustum(spheres[k].SphereCenter, spheres[k].SphereRadius);
    }

    // ---- boxes ----

    public bool IntersectsBox(Bounds box, float frustumPadding = 0f)
    {
        // A box around the near right-bottom corner surely overlaps the view, so the plane tests
        // can be skipped; a box that misses this corner still needs them.
        if (box.Contains(_corners[7])) return true;
        for (int i = 0; i < PlaneCount; i++)
        {
            // The box's reach from its centre along the normal: normal (0.6, 0, 0.8) and extents
            // (1, 2, 3) give 0.6 + 2.4 = 3. The box is out when even its innermost point is behind
            // the plane by more than the padding.
            float r = Vector3.Dot(_absNormals[i], box.Extents);
            if (Vector3.Dot(_planeNormal[i], box.Center) + r < -_planeDistance[i] - frustumPadding) return false;
        }
        return true;
    }

    public IntersectionType GetBoxIntersection(Bounds box, float frustumPadding = 0f)
    {
        bool touches = false;
        for (int i = 0; i < PlaneCount; i++)
        {
            float r = Vector3.Dot(_absNormals[i], box.Extents);
            float nc = Vector3.Dot(_planeNormal[i], box.Center);
            if (nc + r < -_planeDistance[i] - frustumPadding) return IntersectionType.Disjoint;
            // The box's outermost point is on or behind this plane, so the box can't be wholly
            // inside.
            if (nc - r <= -_planeDistance[i]) touches = true;
        }
        return touches ? IntersectionType.Intersects : IntersectionType.Contains;
    }

    public void CullBoxes(CullingBox[] boxes, int boxCount)
    {
        for (int k = 0; k < boxCount; k++)
        {
            // The ref makes the writes reach the array element; a plain local would change only a
            // copy of the struct.
            ref var b = ref boxes[k];
            b.IsInFrustum = true;
            for (int i = 0; i < PlaneCount; i++)
            {
                float r = Vector3.Dot(_absNormals[i], b.BoxExtents);
                if (Vector3.Dot(_planeNormal[i], b.BoxCenter) + r < -_planeDistance[i]) { b.IsInFrustum = false; break; }
            }
        }
    }

    /// <summary>
    /// The centre is in world space and the extents run along the three given axes. These must have
    /// unit length, since nothing here normalizes them and a longer axis would enlarge the box.
    /// </summary>
    public bool IntersectsOrientedBox(Bounds box, Vector3 right, Vector3 up, Vector3 forward, float frustumPadding = 0f)
    {
        for (int i = 0; i < PlaneCount; i++)
        {
            float r = OrientedRadius(i, box.Extents, right, up, forward);
            if (Vector3.Dot(_planeNormal[i], box.Center) + r < -_planeDistance[i] - frustumPadding) return false;
        }
        return true;
    }

    public IntersectionType GetOrientedBoxIntersection(Bounds box, Vector3 right, Vector3 up, Vector3 forward, float frustumPadding = 0f)
    {
        bool touches = false;
        for (int i = 0; i < PlaneCount; i++)
        {
            float r = OrientedRadius(i, box.Extents, right, up, forward);
            float nc = Vector3.Dot(_planeNormal[i], box.Center);
            if (nc + r < -_planeDistance[i] - frustumPadding) return IntersectionType.Disjoint;
            if (nc - r <= -_planeDistance[i]) touches = true;
        }
        return touches ? IntersectionType.Intersects : IntersectionType.Contains;
    }

    float OrientedRadius(int plane, Vector3 e, Vector3 right, Vector3 up, Vector3 forward)
    {
        var n = _planeNormal[plane];
        // Each extent counts by how far its axis leans along the normal: extents (2, 1, 1) turned
        // 45 degrees about Z reach 2 × 0.707 + 1 × 0.707 = 2.12 along X, instead of 2.
        return e.X * MathF.Abs(Vector3.Dot(n, right)) + e.Y * MathF.Abs(Vector3.Dot(n, up)) + e.Z * MathF.Abs(Vector3.Dot(n, forward));
    }
}
