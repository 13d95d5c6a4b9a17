using System.Runtime.InteropServices;

namespace Strata.Engine.Rendering;

/// <summary>
/// The renderers the host draws this frame. Renderers join when enabled on an active object and leave when
/// disabled, so pooled tiles cost nothing while they wait in the pool.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly Comparison<Renderer> FarthestFirst = CompareDepth;

    private readonly List<Renderer> registered = new();
    private readonly List<Renderer> sorted = new();
    private long sequence;

    internal RenderRegistry()
    {
    }

    public int Count => registered.Count;

    /// <summary>
    /// The registered renderers that may show in <paramref name="view"/>, farthest first; renderers at the same
    /// depth keep the order in which they were enabled, so they do not flicker. Those surely outside the view are
    /// left out before sorting, so ground far off screen costs no sorting. The list is reused: read it before
    /// the next call.
    /// </summary>
    public ReadOnlySpan<Renderer> SortByDepth(in RectF view)
    {
        sorted.Clear();
        for (var i = 0; i < registered.Count; i++)
        {
            var r = registered[i];
            if (!r.MayShowIn(view)) continue;
            r.SortKey = r.SortDepth;
            sorted.Add(r);
        }
        sorted.Sort(FarthestFirst);
        return CollectionsMarshal.AsSpan(sorted);
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0) return;
        renderer.RegistryIndex = registered.Count;
        renderer.RegistrySequence = sequence++;
        registered.Add(renderer);
    }

    internal void Remove(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0) return;
        var last = registered[^1];
        registered[index] = last;
        last.RegistryIndex = index;
        registered.RemoveAt(registered.Count - 1);
        renderer.RegistryIndex = -1;
    }

    private static int CompareDepth(Renderer a, Renderer b)
    {
        var byDepth = b.SortKey.CompareTo(a.SortKey);
        return byDepth != 0 ? byDepth : a.RegistrySequence.CompareTo(b.RegistrySequence);
    }
}
