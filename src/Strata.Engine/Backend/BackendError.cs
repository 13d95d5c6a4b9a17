namespace Strata.Engine.Backend;

/// <summary>
/// A failed backend call: the service's numeric code (1001 account not found, 1142 invalid e-mail or
/// password, and the others in docs/backend.md) or one of the client's own codes below 1000.
/// </summary>
public sealed record BackendError(int Code, string Text)
{
    /// <summary>The service could not be reached: no connection, a timeout, the backend switched off or not started.</summary>
    public const int NetworkError = 2;

    /// <summary>Something answered, but not with the service's JSON.</summary>
    public const int InvalidResponse = 3;

    public const int AccountNotFound = 1001;

    public const int InvalidEmailOrPassword = 1142;

    public override string ToString() => $"{Code}: {Text}";
}
