using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Strata.Engine.Physics;

/// <summary>
/// Aether's broad phase with the fixtures of dynamic bodies in one tree and all the others in a second. Only
/// pairs with a dynamic side can ever touch, so a moved or newly placed tile is checked against the few dynamic
/// fixtures alone instead of the ground around it: placing, releasing and shrinking tiles then costs the same
/// however much ground lies around them. Proxy ids are the broad phase's own, stable while a fixture changes tree
/// (a body that turns dynamic moves its fixtures over when Aether touches their proxies).
/// </summary>
internal sealed class SplitBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;
    private const int Moving = 0;
    private const int Still = 1;

    private static readonly Comparison<(int A, int B)> PairOrder =
        static (x, y) => x.A != y.A ? x.A.CompareTo(y.A) : x.B.CompareTo(y.B);

    private readonly DynamicTree<FixtureProxy>[] trees = [new(), new()];
    // For each tree, the broad-phase id of each of its nodes; and for each id, its tree and node.
    private readonly int[][] idOfNode = [new int[64], new int[64]];
    private int[] treeOf = new int[64];
    private int[] nodeOf = new int[64];
    private readonly Stack<int> freeIds = new();
    private int nextId;

    private int[] moveBuffer = new int[64];
    private int moveCount;
    private (int A, int B)[] pairs = new (int, int)[64];
    private int pairCount;
    private int queryId;
    private int queryTree;

    private BroadPhaseQueryCallback? userQuery;
    private bool queryGoesOn;
    private BroadPhaseRayCastCallback? userRayCast;
    private float rayClip;
    private readonly BroadPhaseQueryCallback[] pairQueries;
    private readonly BroadPhaseQueryCallback[] forwardQueries;
    private readonly BroadPhaseRayCastCallback[] forwardRayCasts;

    public SplitBroadPhase()
    {
        pairQueries = [id => AddPair(Moving, id), id => AddPair(Still, id)];
        forwardQueries = [id => queryGoesOn = userQuery!(idOfNode[Moving][id]), id => queryGoesOn = userQuery!(idOfNode[Still][id])];
        forwardRayCasts = [(ref RayCastInput input, int id) => ForwardRayCast(ref input, Moving, id), (ref RayCastInput input, int id) => ForwardRayCast(ref input, Still, id)];
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        // The fixture arrives with SetProxy, right after; until then the proxy waits among the still ones.
        var id = freeIds.Count > 0 ? freeIds.Pop() : nextId++;
        EnsureIdCapacity(id);
        Place(id, Still, ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        trees[treeOf[proxyId]].RemoveProxy(nodeOf[proxyId]);
        freeIds.Push(proxyId);
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        if (FollowBodyType(proxyId)) return;
        if (trees[treeOf[proxyId]].MoveProxy(nodeOf[proxyId], ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        if (!FollowBodyType(proxyId)) BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        trees[treeOf[proxyId]].SetUserData(nodeOf[proxyId], proxy);
        FollowBodyType(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => trees[treeOf[proxyId]].GetUserData(nodeOf[proxyId]);

    public void GetFatAABB(int proxyId, out AABB aabb) => trees[treeOf[proxyId]].GetFatAABB(nodeOf[proxyId], out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (var i = 0; i < moveCount; i++)
        {
            queryId = moveBuffer[i];
            if (queryId == NullProxy) continue;
            GetFatAABB(queryId, out var fat);
            queryTree = treeOf[queryId];
            trees[Moving].Query(pairQueries[Moving], ref fat);
            // Still fixtures meet moving ones only: a still proxy that moved looks in the moving tree alone.
            if (queryTree == Moving) trees[Still].Query(pairQueries[Still], ref fat);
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

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        userQuery = callback;
        queryGoesOn = true;
        trees[Moving].Query(forwardQueries[Moving], ref aabb);
        if (queryGoesOn) trees[Still].Query(forwardQueries[Still], ref aabb);
        userQuery = null;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        userRayCast = callback;
        rayClip = input.MaxFraction;
        trees[Moving].RayCast(forwardRayCasts[Moving], ref input);
        if (rayClip > 0f)
        {
            // The nearer hits of the first tree clip the ray through the second.
            var clipped = input;
            clipped.MaxFraction = rayClip;
            trees[Still].RayCast(forwardRayCasts[Still], ref clipped);
        }
        userRayCast = null;
    }

    public void ShiftOrigin(Vector2 newOrigin)
    {
        trees[Moving].ShiftOrigin(newOrigin);
        trees[Still].ShiftOrigin(newOrigin);
    }

    private float ForwardRayCast(ref RayCastInput input, int tree, int node)
    {
        var value = userRayCast!(ref input, idOfNode[tree][node]);
        if (value >= 0f && value < rayClip) rayClip = value;
        return value;
    }

    private bool AddPair(int tree, int node)
    {
        var other = idOfNode[tree][node];
        if (other == queryId) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = (Math.Min(queryId, other), Math.Max(queryId, other));
        return true;
    }

    /// <summary>Moves the proxy to the tree its body's type calls for; true when it moved (and was buffered).</summary>
    private bool FollowBodyType(int proxyId)
    {
        var tree = treeOf[proxyId];
        var proxy = trees[tree].GetUserData(nodeOf[proxyId]);
        if (proxy.Fixture?.Body is not { } body) return false;
        var wanted = body.BodyType == BodyType.Dynamic ? Moving : Still;
        if (wanted == tree) return false;
        trees[tree].RemoveProxy(nodeOf[proxyId]);
        Place(proxyId, wanted, ref proxy.AABB);
        trees[wanted].SetUserData(nodeOf[proxyId], proxy);
        BufferMove(proxyId);
        return true;
    }

    private void Place(int proxyId, int tree, ref AABB aabb)
    {
        var node = trees[tree].AddProxy(ref aabb);
        if (node >= idOfNode[tree].Length) Array.Resize(ref idOfNode[tree], Math.Max(node + 1, idOfNode[tree].Length * 2));
        idOfNode[tree][node] = proxyId;
        treeOf[proxyId] = tree;
        nodeOf[proxyId] = node;
    }

    private void EnsureIdCapacity(int id)
    {
        if (id < treeOf.Length) return;
        var size = Math.Max(id + 1, treeOf.Length * 2);
        Array.Resize(ref treeOf, size);
        Array.Resize(ref nodeOf, size);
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
