using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Stations;

/// <summary>Writes a line when something arrives on a station place; the station itself will answer here later.</summary>
public sealed class ArrivalLog : Component
{
    public string Place = "";

    protected override void OnTriggerEnter2D(Collider2D other) => Scene.Log.Write($"{Place}: {other.Name} arrived");
}
