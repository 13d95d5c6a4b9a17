namespace Strata.Game.Tests.Ads;

/// <summary>Tests that read or write the advert service's global outcome flags run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdvertFlags
{
    public const string Name = "Advert flags";
}
