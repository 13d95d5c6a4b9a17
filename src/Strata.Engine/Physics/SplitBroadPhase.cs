using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Strata.Engine.Physics;

/// <summary>
/// Aether's broad phase with the fixtures of dynamic bodies in one tree, the small fixtures of all other bodies
/// (the ground's tiles) in a grid, and the large ones (walls, pads) in a second tree. Only pairs with a dynamic
/// side can ever touch, so a moved or newly placed tile is checked against the few dynamic fixtures alone instead
/// of the ground around it, and filing it in the grid costs the same wherever it goes: placing, releasing, moving
/// and shrinking tiles then cost the same however much ground lies around them. Proxy ids are the broad phase's
/// own, stable while a fixture changes place (a body that turns dynamic moves its fixtures over when Aether
/// touches their proxies).
/// </summary>
internal sealed class SplitBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;
    private const int Moving = 0;
    private const int Still = 1;
    private const int Ground = 2;

    private static readonly Comparison<(int A, int B)> PairOrder =
        static (x, y) => x.A != y.A ? x.A.CompareTo(y.A) : x.B.CompareTo(y.B);

    private readonly DynamicTree<FixtureProxy>[] trees = [new(), new()];
    private readonly StillGrid grid = new();
    // For each place, the broad-phase id of each of its nodes; and for each id, its place and node.
    private readonly int[][] idOfNode = [new int[64], new int[64], new int[64]];
    private int[] placeOf = new int[64];
    private int[] nodeOf = new int[64];
    private readonly Stack<int> freeIds = new();
    private int nextId;
    // The ids of the moving fixtures, and each one's place in that list: a moved still fixture far from all of
    // them (a chunk placed at the edge of the view) is paired with none without a search.
    private readonly List<int> movingIds = new();
    private int[] movingSlot = new int[64];

    private int[] moveBuffer = new int[64];
    private int moveCount;
    private (int A, int B)[] pairs = new (int, int)[64];
    private int pairCount;
    private int queryId;

    private BroadPhaseQueryCallback? userQuery;
    private bool queryGoesOn;
    private BroadPhaseRayCastCallback? userRayCast;
    private float rayClip;
    private readonly BroadPhaseQueryCallback[] pairQueries;
    private readonly BroadPhaseQueryCallback[] forwardQueries;
    private readonly BroadPhaseRayCastCallback[] forwardRayCasts;

    public SplitBroadPhase()
    {
        pairQueries = [node => AddPair(Moving, node), node => AddPair(Still, node), node => AddPair(Ground, node)];
        forwardQueries =
        [
            node => queryGoesOn = userQuery!(idOfNode[Moving][node]),
            node => queryGoesOn = userQuery!(idOfNode[Still][node]),
            node => queryGoesOn = userQuery!(idOfNode[Ground][node]),
        ];
        forwardRayCasts =
        [
            (ref RayCastInput input, int node) => ForwardRayCast(ref input, Moving, node),
            (ref RayCastInput input, int node) => ForwardRayCast(ref input, Still, node),
            (ref RayCastInput input, int node) => ForwardRayCast(ref input, Ground, node),
        ];
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        // The fixture arrives with SetProxy, right after, and takes the proxy where its body calls for; until then
        // it waits where a still fixture of its size would go, which is where most of them stay.
        var id = freeIds.Count > 0 ? freeIds.Pop() : nextId++;
        EnsureIdCapacity(id);
        Place(id, StillGrid.Fits(aabb) ? Ground : Still, ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        Unplace(proxyId);
        freeIds.Push(proxyId);
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        // A body that changes type touches its proxies, which moves them to their new place (see TouchProxy).
        var node = nodeOf[proxyId];
        var refiled = placeOf[proxyId] == Ground
            ? grid.Move(node, ref aabb)
            : trees[placeOf[proxyId]].MoveProxy(node, ref aabb, displacement);
        if (refiled) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        var proxy = GetProxy(proxyId);
        if (!FollowBodyType(proxyId, ref proxy.AABB)) BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        SetUserData(proxyId, proxy);
        FollowBodyType(proxyId, ref proxy.AABB);
    }

    public FixtureProxy GetProxy(int proxyId) =>
        placeOf[proxyId] == Ground ? grid.GetUserData(nodeOf[proxyId]) : trees[placeOf[proxyId]].GetUserData(nodeOf[proxyId]);

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        if (placeOf[proxyId] == Ground) grid.GetFatAABB(nodeOf[proxyId], out aabb);
        else trees[placeOf[proxyId]].GetFatAABB(nodeOf[proxyId], out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        MovingReach(out var reach);
        for (var i = 0; i < moveCount; i++)
        {
            queryId = moveBuffer[i];
            if (queryId == NullProxy) continue;
            GetFatAABB(queryId, out var fat);
            // Other fixtures meet moving ones only: one of them that moved looks among the moving ones alone.
            if (placeOf[queryId] != Moving)
            {
                if (movingIds.Count > 0 && AABB.TestOverlap(ref reach, ref fat)) trees[Moving].Query(pairQueries[Moving], ref fat);
                continue;
            }
            trees[Moving].Query(pairQueries[Moving], ref fat);
            trees[Still].Query(pairQueries[Still], ref fat);
            grid.Query(pairQueries[Ground], ref fat);
        }
        moveCount = 0;

        pairs.AsSpan(0, pairCount).Sort(PairOrder);
        for (var i = 0; i < pairCount;)
        {
            var pair = pairs[i];
            callback(pair.A, pair.B);
            do i++;
            while (i < pairCount && pairs[i] == pair);
        }
    }

    /// <summary>The box around every moving fixture's fattened box (empty when there are none).</summary>
    private void MovingReach(out AABB reach)
    {
        reach = default;
        for (var i = 0; i < movingIds.Count; i++)
        {
            trees[Moving].GetFatAABB(nodeOf[movingIds[i]], out var fat);
            if (i == 0) reach = fat;
            else reach.Combine(ref fat);
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        userQuery = callback;
        queryGoesOn = true;
        trees[Moving].Query(forwardQueries[Moving], ref aabb);
        if (queryGoesOn) trees[Still].Query(forwardQueries[Still], ref aabb);
        if (queryGoesOn) grid.Query(forwardQueries[Ground], ref aabb);
        userQuery = null;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        userRayCast = callback;
        rayClip = input.MaxFraction;
        // Each place casts the ray as the nearer hits of the ones before it have clipped it.
        var clipped = input;
        trees[Moving].RayCast(forwardRayCasts[Moving], ref clipped);
        if (rayClip > 0f)
        {
            clipped.MaxFraction = rayClip;
            trees[Still].RayCast(forwardRayCasts[Still], ref clipped);
        }
        if (rayClip > 0f)
        {
            clipped.MaxFraction = rayClip;
            grid.RayCast(forwardRayCasts[Ground], ref clipped);
        }
        userRayCast = null;
    }

    public void ShiftOrigin(Vector2 newOrigin) =>
        throw new NotSupportedException("the game's world keeps its origin");

    private float ForwardRayCast(ref RayCastInput input, int place, int node)
    {
        var value = userRayCast!(ref input, idOfNode[place][node]);
        if (value >= 0f && value < rayClip) rayClip = value;
        return value;
    }

    private bool AddPair(int place, int node)
    {
        var other = idOfNode[place][node];
        if (other == queryId) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = (Math.Min(queryId, other), Math.Max(queryId, other));
        return true;
    }

    /// <summary>
    /// Moves the proxy to where its body's type and its size call for; true when it moved (and was buffered).
    /// </summary>
    private bool FollowBodyType(int proxyId, ref AABB aabb)
    {
        var place = placeOf[proxyId];
        var proxy = GetProxy(proxyId);
        if (proxy.Fixture?.Body is not { } body) return false;
        var wanted = body.BodyType == BodyType.Dynamic ? Moving
            : place == Ground || StillGrid.Fits(aabb) ? Ground
            : Still;
        if (wanted == place) return false;
        Unplace(proxyId);
        proxy.AABB = aabb;
        Place(proxyId, wanted, ref aabb);
        SetUserData(proxyId, proxy);
        BufferMove(proxyId);
        return true;
    }

    private void SetUserData(int proxyId, FixtureProxy proxy)
    {
        if (placeOf[proxyId] == Ground) grid.SetUserData(nodeOf[proxyId], proxy);
        else trees[placeOf[proxyId]].SetUserData(nodeOf[proxyId], proxy);
    }

    private void Place(int proxyId, int place, ref AABB aabb)
    {
        var node = place == Ground ? grid.Add(ref aabb) : trees[place].AddProxy(ref aabb);
        if (node >= idOfNode[place].Length) Array.Resize(ref idOfNode[place], Math.Max(node + 1, idOfNode[place].Length * 2));
        idOfNode[place][node] = proxyId;
        placeOf[proxyId] = place;
        nodeOf[proxyId] = node;
        if (place != Moving) return;
        movingSlot[proxyId] = movingIds.Count;
        movingIds.Add(proxyId);
    }

    private void Unplace(int proxyId)
    {
        var place = placeOf[proxyId];
        if (place == Ground) grid.Remove(nodeOf[proxyId]);
        else trees[place].RemoveProxy(nodeOf[proxyId]);
        if (place != Moving) return;
        var slot = movingSlot[proxyId];
        var last = movingIds[^1];
        movingIds[slot] = last;
        movingSlot[last] = slot;
        movingIds.RemoveAt(movingIds.Count - 1);
    }

    private void EnsureIdCapacity(int id)
    {
        if (id < placeOf.Length) return;
        var size = Math.Max(id + 1, placeOf.Length * 2);
        Array.Resize(ref placeOf, size);
        Array.Resize(ref nodeOf, size);
        Array.Resize(ref movingSlot, size);
    }

    private void BufferMove(int proxyId)
    {
        if (moveCount == moveBuffer.Length) Array.Resize(ref moveBuffer, moveBuffer.Length * 2);
        moveBuffer[moveCount++] = proxyId;
    }

    private void UnBufferMove(int proxyId)
    {
        for (var i = 0; i < moveCount; i++)
            if (moveBuffer[i] == proxyId) moveBuffer[i] = NullProxy;
    }
}
