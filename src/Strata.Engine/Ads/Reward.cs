namespace Strata.Engine.Ads;

/// <summary>What the network grants for watching an advert to the end, as configured for its placement.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
