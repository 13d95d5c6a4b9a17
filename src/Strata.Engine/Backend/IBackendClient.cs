namespace Strata.Engine.Backend;

/// <summary>
/// The account and player-data calls the game makes. Every call returns at once and answers exactly once,
/// through its result or its error callback, on the main thread. <see cref="BackendClient"/> talks to the
/// service; tests answer by hand.
/// </summary>
public interface IBackendClient
{
    /// <summary>True from the first successful registration or log-in on.</summary>
    bool IsLoggedIn { get; }

    void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult> onResult, Action<BackendError> onError);

    /// <summary>Makes the account and logs it in.</summary>
    void Register(RegisterRequest request, Action<LoginResult> onResult, Action<BackendError> onError);

    void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onResult, Action<BackendError> onError);

    /// <summary>Links the custom ID to the logged-in account.</summary>
    void LinkCustomId(LinkCustomIdRequest request, Action onResult, Action<BackendError> onError);

    /// <summary>Writes these values for the logged-in player; keys not named keep their values.</summary>
    void UpdatePlayerData(UpdatePlayerDataRequest request, Action onResult, Action<BackendError> onError);

    void GetPlayerData(GetPlayerDataRequest request, Action<GetPlayerDataResult> onResult, Action<BackendError> onError);
}
