using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strata.Engine.Physics;

/// <summary>
/// Small fixtures that do not move by themselves (the ground's tiles), filed by the square cells of a uniform grid
/// their fattened boxes cover. Filing, moving and removing one costs the same however many lie around it, which a
/// tree's rebalancing does not. Only occupied cells are held; an emptied cell's list is kept for the next one.
/// </summary>
internal sealed class StillGrid
{
    /// <summary>Fixtures at most this wide and high are filed here; a fattened tile covers at most four cells.</summary>
    public const float CellSize = 2f;

    private static readonly float Margin = nkast.Aether.Physics2D.Settings.AABBExtension;

    private readonly Dictionary<long, List<int>> cells = new();
    private readonly Stack<List<int>> spareLists = new();
    private readonly Stack<int> freeNodes = new();
    private Node[] nodes = new Node[64];
    private int nodeCount;
    private int live;
    private int stamp;

    private struct Node
    {
        public AABB Fat;
        public FixtureProxy Proxy;
        public int MinX, MinY, MaxX, MaxY;
        public int Stamp;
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
        File(node, ref aabb);
        live++;
        return node;
    }

    public void Remove(int node)
    {
        Unfile(node);
        nodes[node].Proxy = default;
        freeNodes.Push(node);
        live--;
    }

    /// <summary>True when the fixture left its fattened box and was filed again.</summary>
    public bool Move(int node, ref AABB aabb)
    {
        if (nodes[node].Fat.Contains(ref aabb)) return false;
        Unfile(node);
        File(node, ref aabb);
        return true;
    }

    public FixtureProxy GetUserData(int node) => nodes[node].Proxy;

    public void SetUserData(int node, FixtureProxy proxy) => nodes[node].Proxy = proxy;

    public void GetFatAABB(int node, out AABB aabb) => aabb = nodes[node].Fat;

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var mark = ++stamp;
        int minX = Cell(aabb.LowerBound.X), minY = Cell(aabb.LowerBound.Y), maxX = Cell(aabb.UpperBound.X), maxY = Cell(aabb.UpperBound.Y);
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
            if (!cells.TryGetValue(Key(x, y), out var list)) continue;
            for (var i = 0; i < list.Count; i++)
            {
                var node = list[i];
                if (nodes[node].Stamp == mark) continue;
                nodes[node].Stamp = mark;
                if (!AABB.TestOverlap(ref nodes[node].Fat, ref aabb)) continue;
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
        var mark = ++stamp;
        var p1 = input.Point1;
        var p2 = input.Point2;
        var maxFraction = input.MaxFraction;
        var end = p1 + maxFraction * (p2 - p1);
        var bounds = new AABB(
            new AetherVector2(MathF.Min(p1.X, end.X), MathF.Min(p1.Y, end.Y)),
            new AetherVector2(MathF.Max(p1.X, end.X), MathF.Max(p1.Y, end.Y)));
        int minX = Cell(bounds.LowerBound.X), minY = Cell(bounds.LowerBound.Y), maxX = Cell(bounds.UpperBound.X), maxY = Cell(bounds.UpperBound.Y);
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
            if (!cells.TryGetValue(Key(x, y), out var list)) continue;
            for (var i = 0; i < list.Count; i++)
            {
                var node = list[i];
                if (nodes[node].Stamp == mark) continue;
                nodes[node].Stamp = mark;
                if (!Offer(callback, ref input, node, ref maxFraction)) return;
            }
        }
    }

    /// <summary>False when the callback ended the cast.</summary>
    private bool Offer(BroadPhaseRayCastCallback callback, ref RayCastInput input, int node, ref float maxFraction)
    {
        var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
        if (!nodes[node].Fat.RayCast(out _, ref sub, doInteriorCheck: true)) return true;
        var value = callback(ref sub, node);
        if (value == 0f) return false;
        if (value > 0f && value < maxFraction) maxFraction = value;
        return true;
    }

    private void File(int node, ref AABB aabb)
    {
        ref var n = ref nodes[node];
        n.Fat = new AABB(
            new AetherVector2(aabb.LowerBound.X - Margin, aabb.LowerBound.Y - Margin),
            new AetherVector2(aabb.UpperBound.X + Margin, aabb.UpperBound.Y + Margin));
        n.MinX = Cell(n.Fat.LowerBound.X);
        n.MinY = Cell(n.Fat.LowerBound.Y);
        n.MaxX = Cell(n.Fat.UpperBound.X);
        n.MaxY = Cell(n.Fat.UpperBound.Y);
        for (var x = n.MinX; x <= n.MaxX; x++)
        for (var y = n.MinY; y <= n.MaxY; y++)
        {
            var key = Key(x, y);
            if (!cells.TryGetValue(key, out var list))
            {
                list = spareLists.Count > 0 ? spareLists.Pop() : new List<int>(4);
                cells.Add(key, list);
            }
            list.Add(node);
        }
    }

    private void Unfile(int node)
    {
        ref var n = ref nodes[node];
        for (var x = n.MinX; x <= n.MaxX; x++)
        for (var y = n.MinY; y <= n.MaxY; y++)
        {
            var key = Key(x, y);
            var list = cells[key];
            list.Remove(node);
            if (list.Count > 0) continue;
            cells.Remove(key);
            spareLists.Push(list);
        }
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
