namespace Strata.Desktop.Tests;

/// <summary>A theory that needs a <see cref="SmallDisk"/>: reported as skipped, with the reason, where none can be mounted.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnSmallDiskAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => SmallDisk.Unavailable;
        set => throw new NotSupportedException("Whether these cases run depends on whether a small disk can be mounted.");
    }
}
