namespace Strata.Game.Data;

/// <summary>What each position of <see cref="ConfigManager.loginKeywords"/> holds.</summary>
public static class LoginText
{
    public const int RegisterButton = 0;
    public const int LoginButton = 1;
    public const int GuestButton = 2;
    public const int EmailCaption = 3;
    public const int PasswordCaption = 4;
    public const int NameCaption = 5;

    /// <summary>The caption of tutorial page 0; pages 1 to 3 follow, page 4 repeats page 3's and page 5 is at 10.</summary>
    public const int FirstTutorialPage = 6;

    /// <summary>The revive offer's note that no advert is ready, and its decline button.</summary>
    public const int NoAdvert = 11;
    public const int Decline = 12;

    /// <summary>The title screen's play button and the tutorial's finishing button.</summary>
    public const int Play = 13;
    public const int TutorialDone = 14;

    /// <summary>The first of the languages' own names, in the order of <see cref="Languages"/>; the same in every file.</summary>
    public const int FirstLanguageName = 15;

    /// <summary>The revive offer's word that the advert failed to play, and its button that starts over at once.</summary>
    public const int AdvertFailed = 19;
    public const int StartOver = 20;

    /// <summary>The notice under the HUD while the progress cannot be saved: the disk is full, or the file cannot be written.</summary>
    public const int SaveDiskFull = 21;
    public const int SaveFailed = 22;

    /// <summary>The label of the sale panel's total beneath the minerals sold.</summary>
    public const int SaleTotal = 23;

    /// <summary>
    /// The login card's line for a log-in the service holds back, "{0}" the wait: for too many wrong passwords
    /// on the account, in seconds and in minutes, then for too many tries from the player's network.
    /// </summary>
    public const int AccountWaitSeconds = 24;
    public const int AccountWaitMinutes = 25;
    public const int NetworkWaitSeconds = 26;
    public const int NetworkWaitMinutes = 27;

    /// <summary>One past the last position named here.</summary>
    public const int End = NetworkWaitMinutes + 1;
}
