/*
 * Checks the login card and the account calls behind it: which addresses, names and passwords are
 * let through, which controls show, and what happens when the backend accepts, refuses or holds
 * back a call. Form tests follow one path: open the panel, press a button once to open its form,
 * type, and press it again to send. The fake backend keeps the call waiting until the test answers
 * it. Refusals are seen as fields away from their resting places, so those checks run a few frames
 * after the refusal and before the shake ends.
 */
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Backend;
using Strata.Game.Persistence;
using Strata.Game.UI;

namespace Strata.Game.Tests.Accounts;

public sealed class LoginPanelTests
{
    /// <summary>
    /// The rows pin the limits of the pattern. The part before the @ starts with a letter and takes
    /// no plus sign; the ending "info" passes where "museum" and "c" don't; a numeric host needs
    /// four parts of at most 255. The row ending in a line break matters because $ in a .NET
    /// pattern also matches just before a final line break.
    /// </summary>
    public static TheoryData<string, bool> Addresses() => new()
    {
        { "miner@example.com", true },
        { "a@example.com", true },
        { "first.last@example.com", true },
        { "a.b-c.d_e@example.com", true },
        { "1@example.com", false },
        { "miner+tag@example.com", false },
        { "miner@mail.example.com", true },
        { "miner@e.com", false },
        { "miner@1mail.com", false },
        { "miner@ex-ample.com", true },
        { "miner@example.c", false },
        { "miner@example.info", true },
        { "miner@example.museum", false },
        { "miner@example.c0m", false },
        { "miner@192.168.0.1", true },
        { "miner@255.255.255.255", true },
        { "miner@256.1.1.1", false },
        { "miner@1.2.3", false },
        { "miner@example.com\n", false },
        { " miner@example.com", false },
        { "@example.com", false },
        { "miner@", false },
        { "", false },
    };

    /// <summary>
    /// IsEmail is static, so no rig or panel is needed.
    /// </summary>
    [Theory, MemberData(nameof(Addresses))]
    public void The_address_pattern_takes_the_whole_text(string text, bool accepted) => Assert.Equal(accepted, loginUI.IsEmail(text));

    [Fact]
    public void An_address_longer_than_mail_carries_is_refused_without_matching()
    {
        // The parts add up to 64 + 1 + 182 + 4 = 251 characters for the first address and 64 + 1 +
        // 243 + 4 = 312 for the second. They differ only by one more label of 60, so the length
        // alone decides.
        var local = new string('a', 64);
        var fits = local + "@" + string.Join(".", Enumerable.Repeat(new string('b', 60), 3)) + ".com";
        var overlong = local + "@" + string.Join(".", Enumerable.Repeat(new string('b', 60), 4)) + ".com";

        Assert.True(loginUI.IsEmail(fits));
        Assert.False(loginUI.IsEmail(overlong));
    }

    /// <summary>
    /// The two rows stand on either side of the limit, so a comparison that is off by one fails one
    /// of them.
    /// </summary>
    [Theory]
    // 64 + "@" + 63 + "." + 60 + "." + 60 + ".com" is 254 characters, the most mail carries; one more local letter is 255.
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void An_address_of_exactly_the_longest_length_mail_carries_is_still_taken(int localLength, bool accepted)
    {
        var address = new string('a', localLength) + "@" + new string('b', 63) + "." + new string('b', 60) + "." + new string('b', 60) + ".com";
        // Guards the test's own sum: what follows the local part is 1 + 63 + 1 + 60 + 1 + 60 + 4 =
        // 190 characters.
        Assert.Equal(localLength + 190, address.Length);
        Assert.Equal(accepted, loginUI.IsEmail(address));
    }

    /// <summary>
    /// The last column names the one field that must shake, or says "sent". The first row has three
    /// bad fields and must shake the name alone. A name needs three characters, and one with a
    /// direction mark or a tab is refused although it is long enough; a password passes from six
    /// characters.
    /// </summary>
    public static TheoryData<string, string, string, string> RegistrationForms() => new()
    {
        { "-", "bad", "12345", "nameInput" },
        { "ab", "miner@example.com", "123456", "nameInput" },
        { "\u202Erenim", "miner@example.com", "123456", "nameInput" },
        { "min\ter", "miner@example.com", "123456", "nameInput" },
        { "abc", "bad", "12345", "email" },
        { "abc", "miner+x@example.com", "123456", "email" },
        { "abc", "miner@example.com", "12345", "password" },
        { "abc", "miner@example.com", "123456", "sent" },
        { "矿工王", "miner@example.com", "123456", "sent" },
    };

    [Theory, MemberData(nameof(RegistrationForms))]
    public void Registration_checks_name_then_address_then_password_and_shakes_only_the_first_that_fails(
        string name, string address, string password, string outcome)
    {
        var rig = new LoginRig();
        rig.Open();
        // Opens the form only. The same method sends it when called again further down.
        rig.Login.registerOperation();
        rig.Frames(1);
        rig.Type(rig.Login.nameInput, name);
        rig.Type(rig.Login.email, address);
        rig.Type(rig.Login.password, password);

        rig.Login.registerOperation();

        // Stops partway through a possible shake, while a refused field is still displaced.
        rig.Frames(1);
        rig.Frames(5);

        if (outcome == "sent")
        {
            var sent = Assert.IsType<RegisterRequest>(Assert.Single(rig.Backend.Requests));
            Assert.Equal((name, address, password), (sent.DisplayName, sent.Email, sent.Password));
            Assert.True(rig.Login.inprogress);
            // Sound 0 comes from the press that opened the form and again from the one that sent
            // it. A refused form gives 5 in place of the second 0.
            Assert.Equal([0, 0], rig.Sounds);
            return;
        }
        // The checks are made on the device: a refused form costs no backend call.
        Assert.Empty(rig.Backend.Requests);
        Assert.Equal([0, 5], rig.Sounds);
        AssertShaking(rig, outcome);
    }

    /// <summary>
    /// As for registration but without a name. The first row has both fields bad and must shake
    /// only the address; "miner@example" fails for want of an ending.
    /// </summary>
    public static TheoryData<string, string, string> LoginForms() => new()
    {
        { "bad", "12345", "email" },
        { "miner@example", "123456", "email" },
        { "miner@example.com", "12345", "password" },
        { "miner@example.com", "123456", "sent" },
    };

    [Theory, MemberData(nameof(LoginForms))]
    public void Login_checks_address_then_password(string address, string password, string outcome)
    {
        var rig = new LoginRig();
        rig.Open();
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Type(rig.Login.email, address);
        rig.Type(rig.Login.password, password);

        rig.Login.loginOperation();

        rig.Frames(1);
        rig.Frames(5);

        // A sent form leaves no field shaking, so this case ends before the shake check.
        if (outcome == "sent")
        {
            var sent = Assert.IsType<LoginWithEmailRequest>(Assert.Single(rig.Backend.Requests));
            Assert.Equal((address, password, true), (sent.Email, sent.Password, sent.IncludeProfile));
            return;
        }
        Assert.Empty(rig.Backend.Requests);
        Assert.Equal([0, 5], rig.Sounds);
        AssertShaking(rig, outcome);
    }

    [Fact]
    public void The_choices_open_their_forms_with_the_labels_of_the_language()
    {
        var rig = new LoginRig();
        var login = rig.Login;
        rig.Open();

        // The choice view: three buttons and no fields. The positions below are where the two
        // buttons must rest in it.
        Assert.False(login.mode);
        Assert.Equal(("Register", "Log in", "Guest"), (Label(login.register), Label(login.login), Label(login.guest)));
        Assert.Equal(("E-mail", "Password", "Name"), (Label(login.email), Label(login.password), Label(login.nameInput)));
        Assert.Equal([true, true, true, false, false, false], Shown(login));
        Assert.Equal(new Vector3(0f, 544f, 0f), login.register.LocalPosition);
        Assert.Equal(new Vector3(0f, 114f, 0f), login.login.LocalPosition);

        login.registerOperation();
        // Registration keeps its own button and shows the three fields; the pressed button moves
        // down to the place the login button takes in its form.
        Assert.Equal([true, false, false, true, true, true], Shown(login));
        Assert.Equal(new Vector3(0f, -400f, 0f), login.register.LocalPosition);

        // The panel is closed, settled and opened again to get back to the choices, since the
        // register form no longer shows the login button.
        rig.Ui.exitPanel(rig.LoginKey);
        rig.Panels.Settle();
        rig.Open();
        login.loginOperation();
        Assert.True(login.mode);
        // The login form leaves the name out.
        Assert.Equal([false, true, false, true, false, true], Shown(login));
        Assert.Equal(new Vector3(0f, -400f, 0f), login.login.LocalPosition);
        // Opening the forms must not call the backend.
        Assert.Empty(rig.Backend.Requests);
    }

    [Fact]
    public void A_second_press_while_waiting_sends_nothing_more()
    {
        var rig = new LoginRig();
        rig.Open();
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Type(rig.Login.email, "miner@example.com");
        rig.Type(rig.Login.password, "secret1");
        rig.Login.loginOperation();
        rig.Frames(1);

        // While the call waits, neither this press nor the one on the other button may send
        // anything or make a sound.
        rig.Login.loginOperation();

        rig.Frames(1);
        rig.Login.registerOperation();
        rig.Frames(1);

        Assert.Single(rig.Backend.Requests);
        // Only the two presses before the wait were heard.
        Assert.Equal([0, 0], rig.Sounds);
        // The button fades while the call waits and is opaque again as soon as the answer comes,
        // with no frame in between.
        var face = rig.Login.login.GetComponent<Engine.UI.UiButton>()!;
        Assert.Equal(loginUI.WaitingAlpha, face.Color.A);
        rig.Backend.Fail(BackendError.InvalidEmailOrPassword);
        Assert.Equal(1f, face.Color.A);
    }

    /// <summary>
    /// Only an unknown account points at the address alone. For the other codes both fields shake,
    /// as the answer doesn't say which of them was wrong.
    /// </summary>
    [Theory]
    [InlineData(BackendError.AccountNotFound, new[] { "email" })]
    [InlineData(BackendError.InvalidEmailOrPassword, new[] { "email", "password" })]
    [InlineData(BackendError.NetworkError, new[] { "email", "password" })]
    public void A_refused_login_shakes_the_address_alone_only_for_an_unknown_account(int code, string[] shaken)
    {
        var rig = new LoginRig();
        rig.Open();
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Type(rig.Login.email, "miner@example.com");
        rig.Type(rig.Login.password, "secret1");
        rig.Login.loginOperation();
        rig.Frames(1);

        rig.Backend.Fail(code);
        rig.Frames(5);

        Assert.False(rig.Login.inprogress);
        Assert.True(rig.Login.mode);
        // Two presses, then the refusal. A form refused on the device has 5 as its second sound
        // instead.
        Assert.Equal([0, 0, 5], rig.Sounds);
        // What was typed stays in the form, so the player can correct it rather than start over.
        Assert.Equal(("miner@example.com", "secret1"), (rig.Text(rig.Login.email), rig.Text(rig.Login.password)));
        // Checked both ways: a field that isn't listed must be exactly at rest.
        Assert.Equal(shaken.Contains("email"), rig.Login.email.LocalPosition != LoginRig.EmailRest);
        Assert.Equal(shaken.Contains("password"), rig.Login.password.LocalPosition != LoginRig.PasswordRest);
        Assert.Contains(code.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Log);

        // The shake ends where it started, and the player may send again.
        rig.Frames(60);
        Assert.Equal((LoginRig.EmailRest, LoginRig.PasswordRest), (rig.Login.email.LocalPosition, rig.Login.password.LocalPosition));
        // The form is still open after the refusal, so a single press sends again; the count of 2
        // includes the refused call.
        rig.Login.loginOperation();
        rig.Frames(1);
        Assert.Equal(2, rig.Backend.Requests.Count);
    }

    [Fact]
    public void The_panel_reopens_on_the_choice_view_after_a_failure_left_the_form_open()
    {
        var rig = new LoginRig();
        rig.Open();
        rig.Login.registerOperation();
        rig.Frames(1);
        // Nothing has been typed, so this press is refused and leaves the register form open.
        rig.Login.registerOperation();
        rig.Frames(1);
        rig.Ui.exitPanel(rig.LoginKey);
        rig.Panels.Settle();

        rig.Open();

        // Neither the form nor the moved button may carry over into the next opening.
        Assert.False(rig.Login.mode);
        Assert.Equal([true, true, true, false, false, false], Shown(rig.Login));
        Assert.Equal(new Vector3(0f, 544f, 0f), rig.Login.register.LocalPosition);
    }

    /// <summary>
    /// Playing as a guest needs no account, hence the check that no request was made.
    /// </summary>
    [Fact]
    public void The_guest_button_closes_the_panel()
    {
        var rig = new LoginRig();
        rig.Open();

        rig.Login.GuestOperation();
        rig.Panels.Settle();

        Assert.False(rig.Ui.login.ActiveSelf);
        Assert.True(rig.Ui.PanelsFree);
        Assert.Empty(rig.Backend.Requests);
    }

    [Fact]
    public void A_registration_closes_the_panel_opens_the_tutorial_and_links_the_secret_custom_id()
    {
        var rig = new LoginRig();
        rig.Open();
        rig.Login.registerOperation();
        rig.Frames(1);
        rig.Type(rig.Login.nameInput, "Digger");
        rig.Type(rig.Login.email, "miner@example.com");
        rig.Type(rig.Login.password, "secret1");
        rig.Login.registerOperation();
        rig.Frames(1);

        // The answer carries no display name, so the "Digger" checked below can only be the name
        // typed in the form.
        rig.Backend.Succeed(FakeBackend.Login("3F9A00112233ABCD", suffix: "00FF00FF00FF00FF00FF00FF00FF00FF"));
        rig.Panels.Settle();

        Assert.False(rig.Login.inprogress);
        Assert.Equal("Digger", rig.State.displayedName);
        Assert.False(rig.Ui.login.ActiveSelf);
        Assert.Same(rig.Ui.tutorialPanel, rig.Ui.OpenPanel);
        // Answering the registration is enough to make the panel ask for the link. The custom ID
        // is the player ID followed by the suffix the service sent.
        var link = Assert.IsType<LinkCustomIdRequest>(rig.Backend.Requests[^1]);
        Assert.Equal("3F9A00112233ABCD00FF00FF00FF00FF00FF00FF00FF00FF", link.CustomId);
        // The ID isn't kept until the service confirms the link; before that, a login with it
        // couldn't be relied on.
        Assert.Equal("-", rig.State.customerId);

        // Answers the link request, the only call still waiting.
        rig.Backend.Succeed();

        Assert.Equal("3F9A00112233ABCD00FF00FF00FF00FF00FF00FF00FF00FF", rig.State.customerId);
        Assert.Contains("link success", rig.Log);
        // The log shows who registered without handing out what logs them in.
        Assert.Contains("3F9A…", rig.Log);
        // The four characters and the ellipsis may be logged, but neither the whole player ID nor
        // the suffix.
        Assert.DoesNotContain(rig.Log, line => line.Contains("3F9A00112233ABCD") || line.Contains("00FF00FF"));
    }

    [Fact]
    public void A_failed_link_keeps_the_old_custom_id()
    {
        var rig = new LoginRig();
        // Calls the account code directly, as the form plays no part in what is checked here.
        rig.Playfab.register("Digger", "miner@example.com", "secret1", rig.Login, rig.State);
        rig.Backend.Succeed(FakeBackend.Login("3F9A00112233ABCD"));

        // The registration's answer has put the link request in the queue, so this failure is for
        // the link. The new name stays, since the account does exist.
        rig.Backend.Fail(BackendError.NetworkError);

        Assert.Equal(("Digger", "-"), (rig.State.displayedName, rig.State.customerId));
        Assert.Contains("link failed", rig.Log);
    }

    [Fact]
    public void A_refused_registration_leaves_the_account_fields_alone()
    {
        var rig = new LoginRig();
        rig.Open();
        rig.Login.registerOperation();
        rig.Frames(1);
        // The form is opened by its button, but the call skips the checks and the typing, so only
        // the service's refusal can cause the shake.
        rig.Playfab.register("Digger", "miner@example.com", "secret1", rig.Login, rig.State);

        rig.Backend.Fail(1010, "An account already uses this e-mail address.");
        rig.Frames(3);

        Assert.Equal(("-", "-"), (rig.State.displayedName, rig.State.customerId));
        Assert.Contains("1010", rig.Log);
        Assert.Equal(5, rig.Sounds[^1]);
        Assert.NotEqual(LoginRig.PasswordRest, rig.Login.password.LocalPosition);
    }

    /// <summary>
    /// A login without a suffix in the answer leaves the stored ID as it was. Assert.Single also
    /// proves that no read of the record follows, so the local progress stays in force.
    /// </summary>
    [Fact]
    public void The_silent_login_sends_the_stored_custom_id_and_reads_nothing()
    {
        var rig = new LoginRig();
        rig.State.customerId = "3F9A00112233ABCDsecret";

        rig.Playfab.loginWithClientID(rig.State);
        rig.Backend.Succeed(FakeBackend.Login("3F9A00112233ABCD", suffix: null));

        var sent = Assert.IsType<LoginWithCustomIdRequest>(Assert.Single(rig.Backend.Requests));
        Assert.Equal(("3F9A00112233ABCDsecret", true), (sent.CustomId, sent.CreateAccount));
        Assert.Contains("clientLoginSucess", rig.Log);
        Assert.Equal("3F9A00112233ABCDsecret", rig.State.customerId);
    }

    [Fact]
    public void A_silent_login_by_an_old_custom_id_keeps_the_secret_the_service_sends_in_its_place()
    {
        var rig = new LoginRig();
        // A real store in a folder of its own, because the test has to see the new ID saved and
        // not just held in the state.
        var folder = Directory.CreateTempSubdirectory("strata-login-").FullName;
        var store = new PlayerDataStore(folder, rig.Scene.Log);
        rig.State.store = store;
        rig.State.customerId = "3F9A00112233ABCDTavrune";

        rig.Playfab.loginWithClientID(rig.State);
        rig.Backend.Succeed(FakeBackend.Login("3F9A00112233ABCD", suffix: "00112233445566778899AABBCCDDEEFF"));

        // When the answer does carry a suffix, the stored ID is replaced by the player ID followed
        // by that suffix.
        Assert.Equal("3F9A00112233ABCD00112233445566778899AABBCCDDEEFF", rig.State.customerId);
        // Loading it back shows that the replacement was saved at once, without waiting for
        // another save.
        Assert.Equal(rig.State.customerId, store.Load()!.customerId);
        Directory.Delete(folder, recursive: true);
        Assert.DoesNotContain(rig.Log, line => line.Contains("3F9A00112233ABCD", StringComparison.Ordinal));
    }

    [Fact]
    public void The_email_login_tells_the_service_the_custom_id_this_device_holds()
    {
        var rig = new LoginRig();
        rig.State.customerId = "3F9A00112233ABCDsecret";
        rig.Open();
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Type(rig.Login.email, "miner@example.com");
        rig.Type(rig.Login.password, "secret1");

        rig.Login.loginOperation();

        // The request is there right after the press, with no frame run in between.
        var sent = Assert.IsType<LoginWithEmailRequest>(Assert.Single(rig.Backend.Requests));
        Assert.Equal("3F9A00112233ABCDsecret", sent.CustomId);
    }

    /// <summary>
    /// Code, seconds to wait and reason, then the line the card must show. Short waits are given in
    /// seconds and longer ones in minutes: 45 stays "45 s", while 299, just under five minutes,
    /// reads "5 min", and 3600 reads "60 min". Only the account reason speaks of wrong passwords; a
    /// missing reason gets the same text as the address one. Without a wait the line is empty.
    /// </summary>
    public static TheoryData<int, int?, string?, string> Waits() => new()
    {
        { BackendError.LoginBackoff, 45, BackendError.AccountWait, "Too many wrong passwords. Try again in 45 s." },
        { BackendError.LoginBackoff, 299, BackendError.AccountWait, "Too many wrong passwords. Try again in 5 min." },
        { BackendError.LoginBackoff, 900, BackendError.AddressWait, "Too many tries from here. Try again in 15 min." },
        { BackendError.TooManyNewAccounts, 3600, null, "Too many tries from here. Try again in 60 min." },
        { BackendError.TooManyRequests, 1, null, "Too many tries from here. Try again in 1 s." },
        { BackendError.InvalidEmailOrPassword, null, null, "" },
        { BackendError.NetworkError, null, null, "" },
    };

    [Theory, MemberData(nameof(Waits))]
    public void A_held_back_login_says_on_the_card_why_and_for_how_long(int code, int? seconds, string? reason, string line)
    {
        var rig = new LoginRig();
        // The rig's own texts are replaced, because the expected lines are the English ones.
        rig.Panels.Mecha.Config.loginKeywords = [.. EnglishLoginTexts()];
        var note = rig.Scene.CreateObject("loginWait", rig.Ui.login).AddComponent(new Engine.UI.UiText());
        rig.Login.waitNote = note;
        rig.Open();
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Type(rig.Login.email, "miner@example.com");
        rig.Type(rig.Login.password, "secret1");
        rig.Login.loginOperation();
        // Set after the press, which clears the note itself. The rows that expect an empty line
        // then prove that the failure wipes old text.
        note.Text = "from before";

        rig.Backend.Fail(code, seconds, reason);
        rig.Frames(1);

        Assert.Equal(line, note.Text);
        // The next try clears it.
        rig.Frames(60);
        // Checked without running a frame: the press itself clears the note, before any answer.
        rig.Login.loginOperation();
        Assert.Equal("", note.Text);
    }

    /// <summary>The login texts as the English file has them, so the card reads what players read.</summary>
    private static string[] EnglishLoginTexts()
    {
        // Uses a config of its own, so the rig takes over only the login texts. The language is
        // chosen after the tables are loaded, and index 1 selects the English texts.
        var config = new Game.Data.ConfigManager();
        Game.Data.TuningTables.Load(config);
        config.setLanguage(1);
        return config.loginKeywords;
    }

    [Fact]
    public void A_failed_silent_login_is_logged_with_its_text()
    {
        var rig = new LoginRig();
        rig.State.customerId = "3F9A00112233ABCDsecret";

        rig.Playfab.loginWithClientID(rig.State);
        rig.Backend.Fail(BackendError.NetworkError, "The backend cannot be reached.");

        // The text follows the prefix with no space between them.
        Assert.Contains("clientLoginFailedThe backend cannot be reached.", rig.Log);
        // The player didn't ask for this login, so its failure stays silent.
        Assert.Equal([], rig.Sounds);
    }

    /// <summary>
    /// Takes the name of the field that must be off its resting place and requires the other two to
    /// be exactly on theirs, so a second shaking field fails the test too.
    /// </summary>
    private static void AssertShaking(LoginRig rig, string field)
    {
        var login = rig.Login;
        Assert.Equal(field == "email", login.email.LocalPosition != LoginRig.EmailRest);
        Assert.Equal(field == "nameInput", login.nameInput.LocalPosition != LoginRig.NameRest);
        Assert.Equal(field == "password", login.password.LocalPosition != LoginRig.PasswordRest);
    }

    /// <summary>
    /// The text sits on the element's first child, for buttons and input fields alike; an element
    /// built otherwise makes the test throw.
    /// </summary>
    private static string Label(GameObject element) => element.GetChild(0).GetComponent<Engine.UI.UiText>()!.Text;

    /// <summary>
    /// The order is register, login, guest, email, name, password, and the expected arrays in the
    /// tests rely on it.
    /// </summary>
    private static bool[] Shown(loginUI login) =>
        [login.register.ActiveSelf, login.login.ActiveSelf, login.guest.ActiveSelf, login.email.ActiveSelf, login.nameInput.ActiveSelf, login.password.ActiveSelf];
}
