namespace Strata.Backend;

/// <summary>
/// The numeric codes in every error body. 1001 and 1142 are the two the game's login panel tells apart;
/// the game's client adds its own codes below 1000 for failures that never reach the service.
/// </summary>
internal static class ErrorCodes
{
    public const int InvalidInput = 1000;
    public const int AccountNotFound = 1001;
    public const int UnknownTitle = 1002;
    public const int ForeignCaller = 1003;
    public const int UnknownCall = 1004;
    public const int EmailAlreadyUsed = 1010;
    public const int CustomIdLinkedToOtherAccount = 1011;
    public const int NotAuthenticated = 1020;
    public const int TooManyRequests = 1040;
    public const int PayloadTooLarge = 1041;
    public const int LoginBackoff = 1042;
    public const int TooManyNewAccounts = 1043;
    public const int TooManyDataUpdates = 1044;
    public const int InvalidEmailOrPassword = 1142;
    public const int InternalError = 1500;
    public const int NotReady = 1503;
}
