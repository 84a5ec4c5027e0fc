using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorum.Engine;

/// <summary>
/// Queries against the physics world as it is now. They see only active colliders; triggers are
/// included unless excluded, and the "Ignore Raycast" layer is left out of the default mask.
/// </summary>
public static class Physics
{
    static PhysicsWorld WorldSystem => GameHost.Current.Physics;

    /// <summary>The nearest collider on the ray from <paramref name="origin"/>, within <paramref name="distance"/>.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = Layers.DefaultQueryMask, bool hitTriggers = true)
    {
        if (direction == Vector2.Zero || distance <= 0f || float.IsNaN(distance)) return default;
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * distance;
        var ray = Ray;
        ray.Begin(layerMask, hitTriggers);
        WorldSystem.World.RayCast(ray.Report, origin.ToAether(), end.ToAether());
        var best = ray.Best;
        var hit = best is null ? default : new RaycastHit(best, ray.Point.ToEngine(), ray.Normal.ToEngine(), ray.Fraction * distance, ray.Fraction);
        ray.Best = null;
        return hit;
    }

    /// <summary>One reusable closest-hit collector: queries run on the main thread, so casts allocate nothing.</summary>
    sealed class ClosestHit
    {
        public Collider? Best;
        public AVector2 Point, Normal;
        public float Fraction;
        int mask;
        bool triggers;
        public readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate Report;

        public ClosestHit() => Report = OnHit;

        public void Begin(int layerMask, bool hitTriggers)
        {
            Best = null;
            Fraction = 1f;
            mask = layerMask;
            triggers = hitTriggers;
        }

        float OnHit(nkast.Aether.Physics2D.Dynamics.Fixture fixture, AVector2 point, AVector2 normal, float fraction)
        {
            if (fixture.Tag is not Collider c || !Accept(c, mask, triggers)) return -1f;
            Best = c;
            Point = point;
            Normal = normal;
            Fraction = fraction;
            return fraction; // clip the ray here: only nearer hits are reported after this one
        }
    }

    // Scratch per thread: each host queries on its own thread, and a cast allocates nothing.
    [ThreadStatic] static ClosestHit? rayOfThread;
    static ClosestHit Ray => rayOfThread ??= new();

    /// <summary>Adds the colliders whose boxes overlap the given box (touching edges count); returns how many it added.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, List<Collider> results, int layerMask = Layers.DefaultQueryMask, bool includeTriggers = true)
    {
        var query = new Bounds(new Vector3(center, 0), new Vector3(MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f, 0));
        Vector3 min = query.Min, max = query.Max;
        var aabb = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
        int before = results.Count;
        int candidates = WorldSystem.Proxies.Overlapping(aabb, out var found);
        for (int i = 0; i < candidates; i++)
        {
            // The broadphase reports fattened boxes; the exact box decides.
            if (found[i].Tag is not Collider c || !Accept(c, layerMask, includeTriggers) || Holds(results, c)) continue;
            var box = c.Bounds;
            Vector3 boxMin = box.Min, boxMax = box.Max;
            if (boxMin.X <= max.X && boxMax.X >= min.X && boxMin.Y <= max.Y && boxMax.Y >= min.Y) results.Add(c);
        }
        SortNew(results, before);
        return results.Count - before;
    }

    /// <summary>
    /// Whether the list holds this very collider. For a live collider that is what
    /// <c>List.Contains</c> answers too (the engine's equality tells a live object only from
    /// itself), without a virtual call per element.
    /// </summary>
    static bool Holds(List<Collider> results, Collider c)
    {
        for (int i = 0; i < results.Count; i++)
            if (ReferenceEquals(results[i], c)) return true;
        return false;
    }

    public static Collider[] OverlapBoxAll(Vector2 center, Vector2 size, int layerMask = Layers.DefaultQueryMask, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapBox(center, size, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    public static Collider? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultQueryMask, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapBox(point, Vector2.Zero, list, layerMask, includeTriggers);
        return list.Count > 0 ? list[0] : null;
    }

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => WorldSystem.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => WorldSystem.GetIgnoreCollision(a, b);

    static bool Accept(Collider c, int layerMask, bool triggers) =>
        !c.IsDestroyed && c.IsActiveAndEnabled && (layerMask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    /// <summary>
    /// The broadphase reports in tree order; creation order keeps results the same run to run. An
    /// insertion sort in place: a query finds a handful of colliders, and <c>List.Sort</c> with a
    /// comparer builds a delegate on every call.
    /// </summary>
    static void SortNew(List<Collider> results, int from)
    {
        for (int i = from + 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            while (j >= from && results[j].InstanceId > item.InstanceId) { results[j + 1] = results[j]; j--; }
            if (j + 1 != i) results[j + 1] = item; // most queries come back in order already: no write, no store check
        }
    }
}
