namespace Strata.Engine.Backend;

/// <summary>
/// A failed backend call: the service's numeric code (1001 account not found, 1142 invalid e-mail or
/// password, and the others in docs/backend.md) or one of the client's own codes below 1000.
/// </summary>
public sealed record BackendError(int Code, string Text)
{
    /// <summary>The longest wait the client passes on; a hostile answer cannot make the game promise days.</summary>
    public const int MaxRetryAfterSeconds = 24 * 60 * 60;

    /// <summary>The service could not be reached: no connection, a timeout, the backend switched off or not started.</summary>
    public const int NetworkError = 2;

    /// <summary>Something answered, but not with the service's JSON.</summary>
    public const int InvalidResponse = 3;

    public const int AccountNotFound = 1001;

    public const int InvalidEmailOrPassword = 1142;

    /// <summary>Too many account calls from this client address.</summary>
    public const int TooManyRequests = 1040;

    /// <summary>Too many failed e-mail log-ins; <see cref="WaitReason"/> says whose.</summary>
    public const int LoginBackoff = 1042;

    /// <summary>Too many new accounts from this client address.</summary>
    public const int TooManyNewAccounts = 1043;

    /// <summary>The service's reason for a log-in wait: the failures of every device together, or of this client address.</summary>
    public const string AccountWait = "account";
    public const string AddressWait = "address";

    /// <summary>How many seconds the service asks the game to wait before the call is taken again; null when it did not say.</summary>
    public int? RetryAfterSeconds { get; init; }

    /// <summary><see cref="AccountWait"/> or <see cref="AddressWait"/> for a log-in wait, null otherwise.</summary>
    public string? WaitReason { get; init; }

    public override string ToString() => $"{Code}: {Text}";
}
