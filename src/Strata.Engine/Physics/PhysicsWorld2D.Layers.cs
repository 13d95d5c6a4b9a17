/*
 * Keeps a symmetric bit matrix of which layers meet and copies its rows into Aether's fixture
 * filters. A matrix change refilters registered colliders on either layer; the sync code calls
 * ApplyFilter when a fixture joins a body or an object's layer changes. Both routes set needsFlush
 * for SyncTransforms to act on.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Strata.Engine.Physics;

// The 32 physics layers and which pairs of them meet.
public sealed partial class PhysicsWorld2D
{
    private const int LayerCount = 32;

    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>
    /// Bit b of row a is set while the layers meet; the constructor sets every bit.
    /// </summary>
    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly List<Collider2D> registeredColliders = new();

    /// <summary>Stops (or restarts) contacts between two layers, triggers included.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        for (var i = 0; i < registeredColliders.Count; i++)
        {
            var c = registeredColliders[i];
            // Matches the layer last applied; a pending layer change waits for the sync.
            if (c.Fixture is not null && (c.AppliedLayer == layerA || c.AppliedLayer == layerB)) ApplyFilter(c, c.AppliedLayer);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        // One row suffices, since both are always written together.
        return (layerMasks[layerA] & (1u << layerB)) == 0;
    }

    private void ApplyFilter(Collider2D c, int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new InvalidOperationException($"'{c.Name}' is on layer {layer}; physics layers run from 0 to {LayerCount - 1}");
        c.AppliedLayer = layer;
        var fixture = c.Fixture;
        if (fixture?.Body is null) return;
        fixture.CollisionCategories = (Category)(1 << layer);
        // A full row exceeds int.MaxValue; unchecked keeps its bits, giving -1.
        fixture.CollidesWith = unchecked((Category)(int)layerMasks[layer]);
        needsFlush = true;
    }

    private static void CheckLayer(int layer)
    {
        // As uint, -1 becomes 4294967295, so one comparison covers both ends.
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"physics layers run from 0 to {LayerCount - 1}");
    }
}
