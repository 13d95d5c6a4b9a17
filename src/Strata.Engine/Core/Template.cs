namespace Strata.Engine;

/// <summary>
/// A template object (prefab): a recipe that builds an object's components and children. Instances keep the
/// template's active state, so a template that waits inactive in a pool yields inactive clones.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build, bool active = true)
    {
        Name = name;
        this.build = build;
        Active = active;
    }

    public string Name { get; }
    public bool Active { get; }

    /// <summary>Makes a clone as a child of <paramref name="parent"/> (or at the root); it wakes only once built.</summary>
    public GameObject Instantiate(Scene scene, GameObject? parent)
    {
        var clone = scene.CreateObject(Name, parent, active: false);
        build(clone);
        clone.SetActive(Active);
        return clone;
    }
}
