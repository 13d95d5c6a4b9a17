/*
 * Finds by reflection which hooks a component type overrides and keeps the answer as flags. Of
 * looks in the shared cache first and calls Overrides only on a miss. The four physics messages
 * fold into one flag.
 */
using System.Reflection;

namespace Strata.Engine;

/// <summary>
/// Which per-frame hooks a component type overrides, and whether it hears any physics message, worked out once
/// per type.
/// </summary>
internal readonly record struct ComponentHooks(bool FixedUpdate, bool Update, bool LateUpdate, bool Animation, bool PhysicsMessages)
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type)
    {
        // Held across lookup and insert, because a Dictionary must not be read while another
        // thread writes it.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var known)) return known;
            var hooks = new ComponentHooks(
                Overrides(type, nameof(Component.FixedUpdate)),
                Overrides(type, nameof(Component.Update)),
                Overrides(type, nameof(Component.LateUpdate)),
                Overrides(type, nameof(Component.AnimationUpdate)),
                Overrides(type, nameof(Component.OnTriggerEnter2D), typeof(Physics.Collider2D))
                || Overrides(type, nameof(Component.OnTriggerStay2D), typeof(Physics.Collider2D))
                || Overrides(type, nameof(Component.OnTriggerExit2D), typeof(Physics.Collider2D))
                || Overrides(type, nameof(Component.OnCollisionEnter2D), typeof(Physics.Collision2D)));
            Cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // NonPublic is needed to find the hooks, which are protected internal or internal.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
