using System.Numerics;
using System.Runtime.Intrinsics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorum.Engine;

/// <summary>
/// The library's own broadphase (its dynamic tree), with a flat copy of every proxy's fattened box
/// kept beside it. The world steps on the tree exactly as before: every call goes straight through.
/// Box queries read the copy instead. Their results were already the proxies whose fat box overlaps
/// the query, sorted by creation; a scan of a few dozen boxes in a row finds the same ones in a
/// fraction of the tree walk's time (a walk pushes and pops a stack and makes two delegate calls per
/// candidate), and the game asks a few dozen such questions every step. The copy is written
/// wherever the tree is: a proxy's fat box changes only when it is added, moved or shifted.
/// </summary>
internal sealed class BroadPhaseIndex : IBroadPhase
{
    readonly DynamicTreeBroadPhase tree = new();

    // One row per live proxy, in no particular order; slotOf maps a proxy id (a tree node) to its row.
    float[] minX = new float[32], minY = new float[32], maxX = new float[32], maxY = new float[32];
    Fixture?[] fixtures = new Fixture?[32];
    int[] proxyOfSlot = new int[32];
    int[] slotOf = new int[32];
    int count;

    Fixture[] found = new Fixture[16];

    public int ProxyCount => tree.ProxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        if (count == minX.Length) GrowRows();
        if (id >= slotOf.Length) Array.Resize(ref slotOf, Math.Max(id + 1, slotOf.Length * 2));
        slotOf[id] = count;
        proxyOfSlot[count] = id;
        fixtures[count] = null;
        count++;
        CopyBox(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        tree.RemoveProxy(proxyId);
        int slot = slotOf[proxyId], last = --count;
        if (slot != last)
        {
            minX[slot] = minX[last];
            minY[slot] = minY[last];
            maxX[slot] = maxX[last];
            maxY[slot] = maxY[last];
            fixtures[slot] = fixtures[last];
            proxyOfSlot[slot] = proxyOfSlot[last];
            slotOf[proxyOfSlot[slot]] = slot;
        }
        fixtures[last] = null;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        tree.MoveProxy(proxyId, ref aabb, displacement);
        CopyBox(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        tree.SetProxy(proxyId, ref proxy);
        fixtures[slotOf[proxyId]] = proxy.Fixture;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        tree.ShiftOrigin(newOrigin);
        for (int i = 0; i < count; i++) CopyBox(proxyOfSlot[i]);
    }

    public FixtureProxy GetProxy(int proxyId) => tree.GetProxy(proxyId);
    public void UpdatePairs(BroadphaseDelegate callback) => tree.UpdatePairs(callback);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestOverlap(proxyIdA, proxyIdB);
    public void TouchProxy(int proxyId) => tree.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    /// <summary>
    /// The fixtures whose fat box overlaps <paramref name="box"/> (touching edges count, as in the
    /// tree's own test): the first of <paramref name="into"/>; returns how many. The buffer is the
    /// index's own and is refilled by the next call.
    /// </summary>
    public int Overlapping(in AABB box, out Fixture[] into)
    {
        float loX = box.LowerBound.X, loY = box.LowerBound.Y, hiX = box.UpperBound.X, hiY = box.UpperBound.Y;
        if (found.Length < count) found = new Fixture[minX.Length];
        int n = 0, i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight rows at a time; the rows past the last live one are masked off.
            Vector256<float> vLoX = Vector256.Create(loX), vLoY = Vector256.Create(loY), vHiX = Vector256.Create(hiX), vHiY = Vector256.Create(hiY);
            for (; i < count; i += Vector256<float>.Count)
            {
                var apart = Vector256.GreaterThan(vLoX, Vector256.Create(maxX, i)) | Vector256.GreaterThan(vLoY, Vector256.Create(maxY, i))
                    | Vector256.GreaterThan(Vector256.Create(minX, i), vHiX) | Vector256.GreaterThan(Vector256.Create(minY, i), vHiY);
                uint hits = ~apart.ExtractMostSignificantBits() & LiveLanes(count - i);
                for (; hits != 0; hits &= hits - 1) found[n++] = fixtures[i + BitOperations.TrailingZeroCount(hits)]!;
            }
        }
        else
        {
            for (; i < count; i++)
                if (!(loX > maxX[i] || loY > maxY[i] || minX[i] > hiX || minY[i] > hiY)) found[n++] = fixtures[i]!;
        }
        into = found;
        return n;
    }

    static uint LiveLanes(int left) => left >= Vector256<float>.Count ? 0xFFu : (1u << left) - 1u;

    void CopyBox(int proxyId)
    {
        tree.GetFatAABB(proxyId, out var fat);
        int slot = slotOf[proxyId];
        minX[slot] = fat.LowerBound.X;
        minY[slot] = fat.LowerBound.Y;
        maxX[slot] = fat.UpperBound.X;
        maxY[slot] = fat.UpperBound.Y;
    }

    void GrowRows()
    {
        int size = minX.Length * 2;
        Array.Resize(ref minX, size);
        Array.Resize(ref minY, size);
        Array.Resize(ref maxX, size);
        Array.Resize(ref maxY, size);
        Array.Resize(ref fixtures, size);
        Array.Resize(ref proxyOfSlot, size);
    }
}
