namespace Strata.Engine.Ads;

/// <summary>How the local advertising client answers, so each outcome a network can give can be played through.</summary>
public enum LocalAdFill
{
    /// <summary>Adverts load and show.</summary>
    Fill,

    /// <summary>Every load fails: the network has no advert for the placement.</summary>
    NoFill,

    /// <summary>Adverts load, but every show fails.</summary>
    FailShow,
}
