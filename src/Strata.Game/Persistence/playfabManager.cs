using Strata.Engine;
using Strata.Engine.Backend;
using Strata.Game.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Persistence;

/// <summary>
/// The account calls and the cloud copy of the progress: e-mail log-in and registration for the login panel, the
/// silent log-in by custom ID at scene start, and the cloud record written at every pause, resume and quit and
/// read once after an e-mail log-in, when it replaces the local progress.
/// </summary>
public sealed class playfabManager : Component
{
    /// <summary>The platform's backend client; a game without accounts gets one whose every call fails.</summary>
    public IBackendClient backend = null!;

    private loginUI? menu;
    private MechaState? player;
    private string displayNameRegisted = "-";
    private string customerIdRegistered = "-";

    // What an e-mail log-in replaced, put back if its cloud record cannot be read: the local progress stays the player's.
    private string previousName = "-";
    private string previousCustomerId = "-";

    // An e-mail log-in whose cloud record has not been applied: writing now would put this device's progress over
    // the account's, which the player is about to receive.
    private bool cloudReadPending;

    public void loginWithEmail(string email, string password, loginUI menu, MechaState player)
    {
        this.menu = menu;
        this.player = player;
        // The custom ID this device holds tells the service it has logged in before, so a stranger's wrong
        // guesses from elsewhere never keep this device waiting.
        backend.LoginWithEmail(
            new LoginWithEmailRequest
            {
                Email = email, Password = password, IncludeProfile = true, IncludePlayerData = true,
                CustomId = player.customerId == "-" ? null : player.customerId,
            },
            OnLoginSuccess, OnLoginFailure);
    }

    public void register(string displayname, string email, string password, loginUI menu, MechaState player)
    {
        this.menu = menu;
        this.player = player;
        displayNameRegisted = displayname;
        backend.Register(new RegisterRequest { DisplayName = displayname, Email = email, Password = password }, OnRegisterSuccess, OnRegisterFailure);
    }

    /// <summary>Logs a returning player in again with the custom ID kept in their save; the panel knows nothing of it.</summary>
    public void loginWithClientID(MechaState player)
    {
        this.player = player;
        backend.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = player.customerId, CreateAccount = true }, OnClientLoginSuccess, OnClientLoginFailure);
    }

    /// <summary>Writes the cloud record from the mecha state while logged in; the mecha state calls it just before its own save.</summary>
    public void cloudSave(MechaState player)
    {
        if (!backend.IsLoggedIn) return;
        if (cloudReadPending)
        {
            Scene.Log.Write("cloud save held until the account's progress has been read");
            return;
        }
        backend.UpdatePlayerData(new UpdatePlayerDataRequest { Data = preparePlayerdata(player) },
            () => Scene.Log.Write("Successfully updated user data"),
            _ => Scene.Log.Write("Got error update user data"));
    }

    private void OnLoginSuccess(LoginResult result)
    {
        var name = NameOf(result);
        Scene.Log.Write(name);
        var target = player!;
        previousName = target.displayedName;
        previousCustomerId = target.customerId;
        target.displayedName = name;
        if (CustomIdOf(result) is { } customId) target.customerId = customId;
        cloudLoad(target);
    }

    private void OnLoginFailure(BackendError error)
    {
        Scene.Log.Write(Code(error));
        menu?.invokeLoginFailure(error);
    }

    private void OnRegisterSuccess(LoginResult result)
    {
        Scene.Log.Write(AccountIds.Mask(result.PlayerId));
        var customId = CustomIdOf(result);
        customerIdRegistered = customId ?? "-";
        player!.displayedName = displayNameRegisted;
        menu?.invokeRegisterSuccess();
        if (customId is null) return;
        backend.LinkCustomId(new LinkCustomIdRequest { CustomId = customId }, OnLinkSuccess, OnLinkFailure);
    }

    private void OnRegisterFailure(BackendError error)
    {
        Scene.Log.Write(Code(error));
        menu?.invokeLoginFailure(error);
    }

    private void OnLinkSuccess()
    {
        player!.customerId = customerIdRegistered;
        Scene.Log.Write("link success");
    }

    private void OnLinkFailure(BackendError error) => Scene.Log.Write("link failed");

    /// <summary>
    /// An account from before custom-ID secrets logged in with the custom ID an older game made from the player
    /// identifier; the service retired it and sent the secret, which is this device's custom ID from now on.
    /// </summary>
    private void OnClientLoginSuccess(LoginResult result)
    {
        Scene.Log.Write("clientLoginSucess");
        if (result.CustomIdSuffix is not { Length: > 0 } suffix || player is null) return;
        player.customerId = result.PlayerId + suffix;
        player.SaveState();
        Scene.Log.Write($"custom ID of {AccountIds.Mask(result.PlayerId)} replaced by one with the account's secret");
    }

    private void OnClientLoginFailure(BackendError error) => Scene.Log.Write("clientLoginFailed" + error.Text);

    /// <summary>
    /// The player identifier followed by the account's secret, which only a registration or an e-mail log-in
    /// returns. Without one nothing could log the player in again, so none is made.
    /// </summary>
    private string? CustomIdOf(LoginResult result)
    {
        if (result.CustomIdSuffix is not { Length: > 0 } suffix)
        {
            Scene.Log.Write("the backend sent no custom ID secret; this device will not log in by itself");
            return null;
        }
        var customId = result.PlayerId + suffix;
        if (customId.Length <= AccountNames.MaxCustomIdLength && AccountNames.FirstRefused(customId) < 0) return customId;
        Scene.Log.Write("the backend sent a custom ID no account can have; this device will not log in by itself");
        return null;
    }

    /// <summary>The profile's name as the game shows it: one the registration would take, or as much of it as such a name can hold.</summary>
    private string NameOf(LoginResult result)
    {
        if (result.DisplayName is not { } name) return AccountNames.None;
        if (name == AccountNames.None || AccountNames.IsName(name)) return name;
        var kept = AccountNames.Repaired(name);
        Scene.Log.Write($"the backend sent a display name no player can register; showing \"{kept}\"");
        return kept;
    }

    private void cloudLoad(MechaState player)
    {
        cloudReadPending = true;
        backend.GetPlayerData(new GetPlayerDataRequest(), result =>
        {
            Scene.Log.Write("Got user data:");
            var data = result.Data;
            Scene.Log.Write(data.TryGetValue(CloudRecord.Equip, out var equip) ? equip.Value : "");
            if (!data.TryGetValue(CloudRecord.Money, out var money) || !data.TryGetValue(CloudRecord.MaxFt, out var maxFt) ||
                equip is null || !data.TryGetValue(CloudRecord.Owned, out var owned))
            {
                // An account whose first write never arrived: the progress on this device is the one to keep and send.
                Scene.Log.Write("no cloud progress yet; keeping this device's progress");
                cloudReadPending = false;
                player.SaveState();
                menu?.invokeLoginSuccess();
                return;
            }
            parseCloudData(player, money.Value, maxFt.Value, equip.Value, owned.Value);
        }, error =>
        {
            Scene.Log.Write("Got error retrieving user data:");
            CloudReadFailed(player, error);
        });
    }

    private Dictionary<string, string> preparePlayerdata(MechaState player) => new()
    {
        [CloudRecord.Money] = CloudRecord.Number(player.money),
        [CloudRecord.MaxFt] = CloudRecord.Number(player.maxFt),
        [CloudRecord.Equip] = CloudRecord.List(player.equipped),
        [CloudRecord.Owned] = CloudRecord.List(player.owned),
    };

    private void parseCloudData(MechaState player, string money, string maxft, string equip, string own)
    {
        if (!CloudRecord.TryReadNumber(money, out var newMoney) || !CloudRecord.TryReadNumber(maxft, out var newMaxFt) ||
            !CloudRecord.TryReadList(equip, out var grades) || !CloudRecord.TryReadList(own, out var codes))
        {
            RefuseCloudRecord(player, "it does not read as numbers");
            return;
        }
        var record = new PlayerData
        {
            Money = newMoney,
            MaxFt = newMaxFt,
            languageIndex = player.languageIndex,
            equipped = grades.ToArray(),
            owned = codes,
            displayedName = player.displayedName,
            customerId = player.customerId,
            volume = player.soundVolume,
        };
        PlayerDataValidator.AddNewKinds(record);
        if (PlayerDataValidator.FindProblem(record, player.config) is { } problem)
        {
            RefuseCloudRecord(player, problem);
            return;
        }
        player.money = record.Money;
        player.maxFt = record.MaxFt;
        player.equipped = record.equipped;
        player.owned = record.owned;
        for (var i = 0; i < player.equipped.Length; i++) player.updateEquip(i + 1, player.equipped[i], false);
        player.SaveState();
        player.restart(true);
        cloudReadPending = false;
        menu?.invokeLoginSuccess();
    }

    /// <summary>A record no game could have written: this device's progress stays, and the log says why.</summary>
    private void RefuseCloudRecord(MechaState player, string reason)
    {
        Scene.Log.Write($"the cloud record is not progress the game can hold ({reason}); keeping this device's progress");
        CloudReadFailed(player, new BackendError(BackendError.InvalidResponse, "The cloud record does not read as progress."));
    }

    /// <summary>The account stays unused on this device: its name and custom ID go back, and the panel lets the player try again.</summary>
    private void CloudReadFailed(MechaState player, BackendError error)
    {
        player.displayedName = previousName;
        player.customerId = previousCustomerId;
        menu?.invokeLoginFailure(error);
    }

    private static string Code(BackendError error) => error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
