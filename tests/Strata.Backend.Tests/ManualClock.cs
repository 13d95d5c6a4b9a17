namespace Strata.Backend.Tests;

/// <summary>A clock the test moves by hand, for ticket expiry and update times.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
