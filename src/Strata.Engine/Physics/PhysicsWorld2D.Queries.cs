using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Strata.Engine.Physics;

// Ray casts against the layers.
public sealed partial class PhysicsWorld2D
{
    /// <summary>The longest ray cast; an infinite distance is cut to this.</summary>
    private const float MaxRayDistance = 100_000f;
    private const float StartProbeHalfSize = 1e-4f;
    private readonly QueryReportFixtureDelegate reportStartPoint;
    private readonly RayCastReportFixtureDelegate reportRayHit;
    private AetherVector2 queryPoint;
    private int queryMask;
    private Collider2D? queryHit;
    private float rayFraction;
    private AetherVector2 rayPoint;
    private AetherVector2 rayNormal;

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> along the ray. A ray that starts inside
    /// a collider meets that collider at its start (distance 0, the normal against the ray). Bodies stand where
    /// the last physics step (or <see cref="SyncTransforms"/>) put them; collider sizes are always current.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var directionLength = direction.Length();
        var unit = directionLength > 0f ? direction / directionLength : Vector2.Zero;
        queryMask = layerMask;
        queryHit = null;

        // Aether's ray cast misses the fixture it starts in, so the start point is tested on its own first.
        queryPoint = origin.ToAether();
        var probe = new AABB(
            new AetherVector2(origin.X - StartProbeHalfSize, origin.Y - StartProbeHalfSize),
            new AetherVector2(origin.X + StartProbeHalfSize, origin.Y + StartProbeHalfSize));
        world.QueryAABB(reportStartPoint, ref probe);
        if (queryHit is { } inside)
        {
            queryHit = null;
            return new RaycastHit2D(inside, origin, -unit, 0f, 0f);
        }

        var length = MathF.Min(distance, MaxRayDistance);
        if (!(length > 0f) || directionLength == 0f) return default;
        var end = origin + unit * length;
        rayFraction = float.MaxValue;
        world.RayCast(reportRayHit, origin.ToAether(), end.ToAether());
        if (queryHit is not { } met) return default;
        queryHit = null;
        return new RaycastHit2D(met, rayPoint.ToNumerics(), rayNormal.ToNumerics(), rayFraction * length, rayFraction);
    }

    private bool Eligible(Collider2D c) =>
        c.ActiveIndex >= 0
        && (queryMask & (1 << c.AppliedLayer)) != 0
        && (QueriesHitTriggers || !c.FixtureIsTrigger);

    private bool ReportStartPoint(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Eligible(c) || !fixture.TestPoint(ref queryPoint)) return true;
        queryHit = c;
        return false;
    }

    private float ReportRayHit(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Eligible(c)) return -1f;
        // Fixtures come in broad-phase order, not by distance; returning the fraction clips the ray so that
        // only nearer ones follow, and the nearest is kept.
        if (fraction < rayFraction)
        {
            rayFraction = fraction;
            rayPoint = point;
            rayNormal = normal;
            queryHit = c;
        }
        return fraction;
    }
}
