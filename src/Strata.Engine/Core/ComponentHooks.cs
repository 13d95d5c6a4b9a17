using System.Reflection;

namespace Strata.Engine;

/// <summary>Which per-frame hooks a component type overrides, worked out once per type.</summary>
internal readonly record struct ComponentHooks(bool FixedUpdate, bool Update, bool LateUpdate, bool Animation)
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var known)) return known;
            var hooks = new ComponentHooks(
                Overrides(type, nameof(Component.FixedUpdate)),
                Overrides(type, nameof(Component.Update)),
                Overrides(type, nameof(Component.LateUpdate)),
                Overrides(type, nameof(Component.AnimationUpdate)));
            Cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
