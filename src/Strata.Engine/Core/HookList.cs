namespace Strata.Engine;

/// <summary>
/// The components that get one of the per-frame hooks, in the order they were attached. Only components enabled
/// on active objects are in it, so pooled objects cost nothing while they wait. A component that joins or leaves
/// while the list is being walked does so once the walk is over; one that leaves is skipped meanwhile, since the
/// walk checks each component's state.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> items = new();
    private readonly List<(Component Component, bool Joins)> changes = new();
    private bool walking;

    public int Count => items.Count;

    public Component this[int index] => items[index];

    public void Join(Component component) => Change(component, joins: true);

    public void Leave(Component component) => Change(component, joins: false);

    public void BeginWalk() => walking = true;

    public void EndWalk()
    {
        walking = false;
        for (var i = 0; i < changes.Count; i++) Apply(changes[i].Component, changes[i].Joins);
        changes.Clear();
    }

    private void Change(Component component, bool joins)
    {
        if (walking) changes.Add((component, joins));
        else Apply(component, joins);
    }

    private void Apply(Component component, bool joins)
    {
        var at = Find(component.AttachOrder);
        var present = at < items.Count && items[at] == component;
        if (joins && !present) items.Insert(at, component);
        else if (!joins && present) items.RemoveAt(at);
    }

    /// <summary>The position of the first component attached at or after <paramref name="order"/>.</summary>
    private int Find(long order)
    {
        int low = 0, high = items.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (items[mid].AttachOrder < order) low = mid + 1;
            else high = mid;
        }
        return low;
    }
}
