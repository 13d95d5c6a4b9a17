namespace Strata.Game.Data;

/// <summary>The tuning file as written: its members carry the tables' own names, so a table reads the same in the file and in the code.</summary>
internal sealed class TuningFile
{
    public required float[] defaultBattryCost { get; init; }
    public required float electricExplostionRecharge { get; init; }
    public required int[] EngineEfficency { get; init; }
    public required int[] BatteryCapacity { get; init; }
    public required int[] SkeletonHp { get; init; }
    public required int[] ThrusterPower { get; init; }
    public required int[] ContainerCapacity { get; init; }
    public required int[] drillPrice { get; init; }
    public required int[] EnginePrice { get; init; }
    public required int[] BatteryPrice { get; init; }
    public required int[] skeletonPrice { get; init; }
    public required int[] thrusterPrice { get; init; }
    public required int[] containerPrice { get; init; }
    public required int[] mineralPrice { get; init; }
    public required int[] HPandBatteryPrice { get; init; }
    public required float[] stoneDepth { get; init; }
    public required float[] damages { get; init; }
    public required float[] hardness { get; init; }
    public required float[] weightOffset { get; init; }
    public required float[] DrillSpeed { get; init; }
    public required int[] teleportDepth { get; init; }
    public required int[] teleportPrice { get; init; }
    public required string[] possibleIndexesForStoneType { get; init; }
    public required float mechaGravityScale { get; init; }
    public required float mechaDrag { get; init; }
    public required float padFieldHeight { get; init; }
    public required float padSettleSpeed { get; init; }
    public required float padBrake { get; init; }
}
