namespace Strata.Game.UI;

/// <summary>Where the flows' and the settings' own labels sit in the login text table.</summary>
public static class FlowTexts
{
    public const int NoAdvert = 11;
    public const int Decline = 12;
    public const int Play = 13;
    public const int TutorialDone = 14;

    /// <summary>The first of the four language names, English, simplified Chinese, traditional Chinese, Japanese.</summary>
    public const int FirstLanguageName = 15;
}
