using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Strata.Engine;
using Strata.Engine.Backend;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Persistence;
using Strata.Game.Stations;

namespace Strata.Game.UI;

/// <summary>
/// The login panel: a choice of register, log in or play as a guest, then the form the choice opens, its checks,
/// and the outcome of the request it sends. Sits on the login panel beside the panel's key.
/// </summary>
public sealed class loginUI : Component
{
    public const string MatchEmailPattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    public const int MinNameLength = AccountNames.MinNameLength;
    public const int MinPasswordLength = 6;

    /// <summary>What the fields take: the backend's own limits, and the longest address mail can carry.</summary>
    public const int MaxNameLength = AccountNames.MaxNameLength;
    public const int MaxEmailLength = 254;
    public const int MaxPasswordLength = 128;

    public const float ShakeTime = 1f;

    /// <summary>From this many seconds on, the card counts the wait in minutes.</summary>
    public const int WaitInMinutesFrom = 120;

    /// <summary>How opaque the form's button stays while its request waits, so the press shows it was taken.</summary>
    public const float WaitingAlpha = 0.5f;

    /// <summary>Where the choice view shows its two upper buttons, and where a form puts its one button.</summary>
    public static readonly Vector3 RegisterChoicePosition = new(0f, 544f, 0f);
    public static readonly Vector3 LoginChoicePosition = new(0f, 114f, 0f);
    public static readonly Vector3 FormButtonPosition = new(0f, -400f, 0f);

    // Nested repeats in the pattern can take long on a crafted text: the time-out and the length limit bound it.
    private static readonly Regex EmailPattern = new(MatchEmailPattern, RegexOptions.None, TimeSpan.FromMilliseconds(100));

    public GameObject register = null!;
    public GameObject login = null!;
    public GameObject guest = null!;
    public GameObject email = null!;
    public GameObject nameInput = null!;
    public GameObject password = null!;
    public ConfigManager config = null!;
    public playfabManager playfab = null!;
    public UIManager manager = null!;

    /// <summary>The card's line saying why a log-in is held back and for how long; empty otherwise.</summary>
    public UiText? waitNote;

    public bool mode;
    public bool inprogress;

    /// <summary>True when the whole text is an address the panel sends; an overlong text or a match that runs out of time is not.</summary>
    public static bool IsEmail(string text)
    {
        if (text.Length > MaxEmailLength) return false;
        try
        {
            var match = EmailPattern.Match(text);
            // "$" would also stop before a final line break; the address is the whole text or nothing.
            return match.Success && match.Index == 0 && match.Length == text.Length;
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>The choice view with the current language's labels; the panel's slide-in calls it each time.</summary>
    public void setButtonLanguage()
    {
        var keywords = config.loginKeywords;
        Label(register).Text = keywords[LoginText.RegisterButton];
        Label(login).Text = keywords[LoginText.LoginButton];
        Label(guest).Text = keywords[LoginText.GuestButton];
        if (email.ChildCount > 0 && email.GetChild(PanelChild.Label).GetComponent<UiText>() is not null)
        {
            Label(email).Text = keywords[LoginText.EmailCaption];
            Label(password).Text = keywords[LoginText.PasswordCaption];
            Label(nameInput).Text = keywords[LoginText.NameCaption];
        }
        mode = false;
        if (waitNote is not null) waitNote.Text = "";
        email.SetActive(false);
        nameInput.SetActive(false);
        password.SetActive(false);
        register.SetActive(true);
        register.LocalPosition = RegisterChoicePosition;
        login.SetActive(true);
        login.LocalPosition = LoginChoicePosition;
        guest.SetActive(true);
    }

    public void registerOperation()
    {
        if (!mode)
        {
            manager.playUISound(UISound.Accepted);
            mode = true;
            register.SetActive(true);
            login.SetActive(false);
            guest.SetActive(false);
            email.SetActive(true);
            nameInput.SetActive(true);
            password.SetActive(true);
            register.LocalPosition = FormButtonPosition;
            return;
        }
        if (inprogress) return;
        var name = Field(nameInput).Text;
        var address = Field(email).Text;
        var secret = Field(password).Text;
        var failing = !AccountNames.IsName(name) ? nameInput
            : !IsEmail(address) ? email
            : secret.Length < MinPasswordLength ? password
            : null;
        if (failing is not null)
        {
            Refuse(failing);
            return;
        }
        Wait(register);
        playfab.register(name, address, secret, this, manager.mechaState);
        manager.playUISound(UISound.Accepted);
    }

    public void loginOperation()
    {
        if (!mode)
        {
            manager.playUISound(UISound.Accepted);
            mode = true;
            register.SetActive(false);
            login.SetActive(true);
            guest.SetActive(false);
            email.SetActive(true);
            nameInput.SetActive(false);
            password.SetActive(true);
            login.LocalPosition = FormButtonPosition;
            return;
        }
        if (inprogress) return;
        var address = Field(email).Text;
        var secret = Field(password).Text;
        var failing = !IsEmail(address) ? email
            : secret.Length < MinPasswordLength ? password
            : null;
        if (failing is not null)
        {
            Refuse(failing);
            return;
        }
        Wait(login);
        playfab.loginWithEmail(address, secret, this, manager.mechaState);
        manager.playUISound(UISound.Accepted);
    }

    /// <summary>
    /// The card's line for a call the service holds back for a while: whose tries are to blame, and the wait in
    /// seconds or minutes. Null for any other failure.
    /// </summary>
    public static string? WaitText(string[] keywords, BackendError error)
    {
        if (error.RetryAfterSeconds is not { } seconds) return null;
        bool account;
        switch (error.Code)
        {
            case BackendError.LoginBackoff:
                account = error.WaitReason != BackendError.AddressWait;
                break;
            case BackendError.TooManyRequests or BackendError.TooManyNewAccounts:
                account = false;
                break;
            default:
                return null;
        }
        var minutes = seconds >= WaitInMinutesFrom;
        var text = keywords[account
            ? minutes ? LoginText.AccountWaitMinutes : LoginText.AccountWaitSeconds
            : minutes ? LoginText.NetworkWaitMinutes : LoginText.NetworkWaitSeconds];
        var amount = minutes ? (seconds + 59) / 60 : Math.Max(1, seconds);
        return text.Replace("{0}", amount.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>A refused log-in or registration: an unknown address shakes the address, anything else both fields.</summary>
    public void invokeLoginFailure(BackendError error)
    {
        StopWaiting();
        if (waitNote is not null) waitNote.Text = WaitText(config.loginKeywords, error) ?? "";
        manager.playUISound(UISound.Refused);
        GameObject[] shaken = error.Code == BackendError.AccountNotFound ? [email] : [email, password];
        StartCoroutine(shake2(shaken, ShakeTime));
    }

    public void invokeRegisterSuccess() => Done();

    /// <summary>The cloud record has been applied: the panel gives way to the tutorial.</summary>
    public void invokeLoginSuccess() => Done();

    /// <summary>The guest button: the game goes on without an account.</summary>
    public void GuestOperation()
    {
        manager.playUISound(UISound.Tick);
        manager.exitPanel(Key);
    }

    private void Done()
    {
        StopWaiting();
        manager.exitPanel(Key);
        if (manager.tutorialPanel?.GetComponent<platformTrigger>() is { } tutorial) manager.enterPanel(tutorial);
    }

    private void Wait(GameObject button)
    {
        inprogress = true;
        if (waitNote is not null) waitNote.Text = "";
        var face = button.GetComponent<UiButton>();
        if (face is not null) face.Color = face.Color.WithAlpha(WaitingAlpha);
    }

    private void StopWaiting()
    {
        inprogress = false;
        foreach (var button in new[] { register, login })
            if (button.GetComponent<UiButton>() is { } face) face.Color = face.Color.WithAlpha(1f);
    }

    private void Refuse(GameObject field)
    {
        manager.playUISound(UISound.Refused);
        StartCoroutine(shake2([field], ShakeTime));
    }

    private IEnumerator shake2(GameObject[] objects, float time)
    {
        var rest = new Vector3[objects.Length];
        for (var i = 0; i < objects.Length; i++) rest[i] = objects[i].LocalPosition;
        var elapsed = 0f;
        while (elapsed < time)
        {
            for (var i = 0; i < objects.Length; i++) objects[i].LocalPosition = rest[i] + Scene.Random.InsideUnitSphere() * elapsed * 10f;
            elapsed += Scene.Time.DeltaTime;
            yield return null;
        }
        for (var i = 0; i < objects.Length; i++) objects[i].LocalPosition = rest[i];
    }

    private platformTrigger Key => GetComponent<platformTrigger>()
        ?? throw new InvalidOperationException($"the login panel '{Name}' carries no panel key");

    private static UiText Label(GameObject element) =>
        element.GetChild(PanelChild.Label).GetComponent<UiText>() ?? throw new InvalidOperationException($"'{element.Name}' has no label");

    private static UiInputField Field(GameObject element) =>
        element.GetComponent<UiInputField>() ?? throw new InvalidOperationException($"'{element.Name}' is not an input field");
}
