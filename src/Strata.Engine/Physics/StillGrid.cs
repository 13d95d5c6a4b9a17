using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strata.Engine.Physics;

/// <summary>
/// Small fixtures that do not move by themselves (the ground's tiles), filed by the square cell of a uniform grid
/// that holds the lower corner of their fattened box. Each fixture sits in one cell's chain, so filing, moving and
/// removing one is a single look-up however many lie around it, which a tree's rebalancing is not; a search looks
/// one cell further down and left, since a fixture is never wider than a cell. Cells are hashed into a table of
/// chains that grows with the fixtures held; a chain may hold several cells, each node knowing its own.
/// </summary>
internal sealed class StillGrid
{
    /// <summary>Fixtures at most this wide and high (fattened) are filed here.</summary>
    public const float CellSize = 2f;

    private const int None = -1;

    private static readonly float Margin = nkast.Aether.Physics2D.Settings.AABBExtension;

    // The first node of each chain, by the hash of the cells it holds.
    private int[] heads = NewHeads(256);
    private readonly Stack<int> freeNodes = new();
    private Node[] nodes = new Node[64];
    private int nodeCount;
    private int live;

    private struct Node
    {
        public AABB Fat;
        public FixtureProxy Proxy;
        public long Cell;
        public int Next, Previous;
        public bool Filed;
    }

    public static bool Fits(in AABB aabb) =>
        aabb.UpperBound.X - aabb.LowerBound.X <= CellSize - 2 * Margin && aabb.UpperBound.Y - aabb.LowerBound.Y <= CellSize - 2 * Margin;

    public int Add(ref AABB aabb)
    {
        int node;
        if (freeNodes.Count > 0)
        {
            node = freeNodes.Pop();
        }
        else
        {
            if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            node = nodeCount++;
        }
        if (live >= heads.Length) Rehash(heads.Length * 4);
        Fatten(node, ref aabb);
        File(node);
        nodes[node].Filed = true;
        live++;
        return node;
    }

    public void Remove(int node)
    {
        Unfile(node);
        nodes[node].Filed = false;
        nodes[node].Proxy = default;
        freeNodes.Push(node);
        live--;
    }

    /// <summary>True when the fixture left its fattened box and was filed again.</summary>
    public bool Move(int node, ref AABB aabb)
    {
        ref var n = ref nodes[node];
        if (n.Fat.Contains(ref aabb)) return false;
        var from = n.Cell;
        Fatten(node, ref aabb);
        if (n.Cell == from) return true;
        var to = n.Cell;
        n.Cell = from;
        Unfile(node);
        n.Cell = to;
        File(node);
        return true;
    }

    public FixtureProxy GetUserData(int node) => nodes[node].Proxy;

    public void SetUserData(int node, FixtureProxy proxy) => nodes[node].Proxy = proxy;

    public void GetFatAABB(int node, out AABB aabb) => aabb = nodes[node].Fat;

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        int minX = Cell(aabb.LowerBound.X - CellSize), minY = Cell(aabb.LowerBound.Y - CellSize);
        int maxX = Cell(aabb.UpperBound.X), maxY = Cell(aabb.UpperBound.Y);
        if ((long)(maxX - minX + 1) * (maxY - minY + 1) > live)
        {
            // A box wider than the ground held: looking at every fixture is cheaper than at every cell.
            for (var node = 0; node < nodeCount; node++)
            {
                if (nodes[node].Proxy.Fixture is null || !AABB.TestOverlap(ref nodes[node].Fat, ref aabb)) continue;
                if (!callback(node)) return;
            }
            return;
        }
        for (var x = minX; x <= maxX; x++)
        for (var y = minY; y <= maxY; y++)
        {
            var key = Key(x, y);
            for (var node = heads[Slot(key)]; node != None; node = nodes[node].Next)
            {
                if (nodes[node].Cell != key || !AABB.TestOverlap(ref nodes[node].Fat, ref aabb)) continue;
                if (!callback(node)) return;
            }
        }
    }

    /// <summary>
    /// Offers the callback every fixture whose fattened box the ray crosses. Like the tree's ray cast, a result of
    /// 0 ends the cast, a positive one clips the ray to that fraction and a negative one leaves it as it was.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var p1 = input.Point1;
        var p2 = input.Point2;
        var maxFraction = input.MaxFraction;
        var end = p1 + maxFraction * (p2 - p1);
        int minX = Cell(MathF.Min(p1.X, end.X) - CellSize), minY = Cell(MathF.Min(p1.Y, end.Y) - CellSize);
        int maxX = Cell(MathF.Max(p1.X, end.X)), maxY = Cell(MathF.Max(p1.Y, end.Y));
        if ((long)(maxX - minX + 1) * (maxY - minY + 1) > live)
        {
            for (var node = 0; node < nodeCount; node++)
            {
                if (nodes[node].Proxy.Fixture is null) continue;
                if (!Offer(callback, ref input, node, ref maxFraction)) return;
            }
            return;
        }
        for (var x = minX; x <= maxX; x++)
        for (var y = minY; y <= maxY; y++)
        {
            var key = Key(x, y);
            for (var node = heads[Slot(key)]; node != None; node = nodes[node].Next)
                if (nodes[node].Cell == key && !Offer(callback, ref input, node, ref maxFraction)) return;
        }
    }

    /// <summary>False when the callback ended the cast.</summary>
    private bool Offer(BroadPhaseRayCastCallback callback, ref RayCastInput input, int node, ref float maxFraction)
    {
        var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
        // A ray may start inside a fattened box and still meet the fixture within it: only a ray that misses the
        // box is left out here, the fixture's own ray cast decides the rest.
        if (!nodes[node].Fat.RayCast(out _, ref sub, doInteriorCheck: false)) return true;
        var value = callback(ref sub, node);
        if (value == 0f) return false;
        if (value > 0f && value < maxFraction) maxFraction = value;
        return true;
    }

    private void Fatten(int node, ref AABB aabb)
    {
        ref var n = ref nodes[node];
        n.Fat = new AABB(
            new AetherVector2(aabb.LowerBound.X - Margin, aabb.LowerBound.Y - Margin),
            new AetherVector2(aabb.UpperBound.X + Margin, aabb.UpperBound.Y + Margin));
        n.Cell = Key(Cell(n.Fat.LowerBound.X), Cell(n.Fat.LowerBound.Y));
    }

    private void File(int node)
    {
        ref var n = ref nodes[node];
        ref var head = ref heads[Slot(n.Cell)];
        n.Previous = None;
        n.Next = head;
        if (head != None) nodes[head].Previous = node;
        head = node;
    }

    private void Unfile(int node)
    {
        ref var n = ref nodes[node];
        if (n.Next != None) nodes[n.Next].Previous = n.Previous;
        if (n.Previous != None) nodes[n.Previous].Next = n.Next;
        else heads[Slot(n.Cell)] = n.Next;
    }

    private void Rehash(int size)
    {
        heads = NewHeads(size);
        for (var node = 0; node < nodeCount; node++)
            if (nodes[node].Filed) File(node);
    }

    private static int[] NewHeads(int size)
    {
        var created = new int[size];
        Array.Fill(created, None);
        return created;
    }

    private int Slot(long key)
    {
        var mixed = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(mixed >> 40) & (heads.Length - 1);
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
