namespace Strata.Engine.Ads;

/// <summary>What a load asks of the network. The game asks for no targeting and no extras: the default request.</summary>
public sealed class AdRequest
{
}
