namespace Strata.Engine.Ads;

/// <summary>Why an advert failed to load or to show, in the network's words.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
