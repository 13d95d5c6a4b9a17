/*
 * Checks how progress travels between the local game state and the cloud record: what a save
 * writes, what an e-mail login takes over, and which records are refused. The tests run on a rig
 * whose fake backend holds each call until the test answers it, oldest first, so a test decides
 * when the login and the read after it end, and how. Most of them set the starting progress with
 * NewPlayer, then call LogIn, which answers the login and leaves the read of the record waiting.
 * The shared failure check compares against exactly the values NewPlayer sets, so the two must
 * change together.
 */
using Strata.Engine.Backend;

namespace Strata.Game.Tests.Accounts;

public sealed class CloudSaveTests
{
    [Fact]
    public void A_new_players_record_is_written_exactly_while_logged_in()
    {
        // The rig starts logged out, so this save must not reach the backend at all.
        var rig = new LoginRig();
        rig.Playfab.cloudSave(rig.State);
        Assert.Empty(rig.Backend.Requests);

        // The flag is set directly instead of through a login, which keeps login requests out of
        // the list and lets Assert.Single see the save alone.
        rig.Backend.IsLoggedIn = true;
        NewPlayer(rig);
        rig.Playfab.cloudSave(rig.State);

        var sent = Assert.IsType<UpdatePlayerDataRequest>(Assert.Single(rig.Backend.Requests));
        // Comparing lists fixes the order of the pairs as well as their text. In equip and owned a
        // dash follows each number, the last one included.
        Assert.Equal(
            [
                new KeyValuePair<string, string>("money", "300"), new("MaxFt", "0"), new("equip", "1-1-1-1-1-1-"), new("owned", "11-12-13-14-15-16-"),
            ],
            sent.Data.ToList());
        // An update has no result of its own, so it is answered with null; the success line is
        // logged only from that answer.
        rig.Backend.Succeed();
        Assert.Contains("Successfully updated user data", rig.Log);
    }

    [Fact]
    public void A_record_depth_below_the_surface_and_an_empty_owned_list_are_written_as_such()
    {
        // The nested initializer sets the flag on the backend the rig already made; it doesn't
        // replace that backend.
        var rig = new LoginRig { Backend = { IsLoggedIn = true } };
        NewPlayer(rig);
        rig.State.maxFt = -57;
        rig.State.owned = [];

        rig.Playfab.cloudSave(rig.State);
        rig.Backend.Fail(BackendError.NetworkError);

        var sent = Assert.IsType<UpdatePlayerDataRequest>(Assert.Single(rig.Backend.Requests));
        // The depth keeps its minus sign, and an empty list gives a text without even a dash.
        Assert.Equal(("-57", ""), (sent.Data["MaxFt"], sent.Data["owned"]));
        Assert.Contains("Got error update user data", rig.Log);
    }

    /// <summary>
    /// Four texts as the record holds them, then the values they must load as. The third row has
    /// doubled dashes, whose empty pieces are skipped: "1--1-1-1-1-1-" still gives six grades. The
    /// last row holds the highest money allowed and the lowest int as depth.
    /// </summary>
    public static TheoryData<string, string, string, string, int, int, int[], int[]> Records() => new()
    {
        { "1234", "-57", "1-1-2-1-1-1-", "11-12-13-14-15-16-23-", 1234, -57, [1, 1, 2, 1, 1, 1], [11, 12, 13, 14, 15, 16, 23] },
        { "0", "0", "1-1-1-1-1-1-", "11-12-13-14-15-16-", 0, 0, [1, 1, 1, 1, 1, 1], [11, 12, 13, 14, 15, 16] },
        { "5", "-1", "1--1-1-1-1-1-", "11--12-13-14--15-16-", 5, -1, [1, 1, 1, 1, 1, 1], [11, 12, 13, 14, 15, 16] },
        { "999999999", "-2147483648", "2-2-2-2-2-2-", "21-22-23-24-25-26-", 999_999_999, int.MinValue, [2, 2, 2, 2, 2, 2], [21, 22, 23, 24, 25, 26] },
    };

    [Theory, MemberData(nameof(Records))]
    public void An_email_login_takes_the_cloud_progress_over_and_keeps_language_and_volume(
        string money, string maxFt, string equip, string owned, int wantMoney, int wantMaxFt, int[] wantEquipped, int[] wantOwned)
    {
        // Language, volume, a part-used battery and a load are set to values a fresh state would
        // hardly have, so the checks can tell what was kept from what was reset.
        var rig = new LoginRig();
        NewPlayer(rig);
        rig.State.languageIndex = 3;
        rig.State.soundVolume = 0.25f;
        rig.State.currentBattry = 12f;
        rig.State.loadContainer.Add(4);
        LogIn(rig);

        // Answers the waiting read; LogIn has already used up the login's answer.
        rig.Backend.Succeed(FakeBackend.Data(("money", money), ("MaxFt", maxFt), ("equip", equip), ("owned", owned)));
        rig.Panels.Settle();

        var state = rig.State;
        Assert.Equal((wantMoney, wantMaxFt), (state.money, state.maxFt));
        Assert.Equal(wantEquipped, state.equipped);
        Assert.Equal(wantOwned, state.owned);
        Assert.Equal((3, 0.25f), (state.languageIndex, state.soundVolume));
        // The rig's battery tables hold 100 for grade 1 and 150 for grade 2; the load is gone with the old run.
        Assert.Equal(wantEquipped[2] == 2 ? 150f : 100f, state.currentBattry);
        // The battery is refilled to the capacity of the grade just loaded: the 12 left from
        // before must not survive.
        Assert.Equal(state.maxBattery, state.currentBattry);
        Assert.Empty(state.loadContainer);
        // Both come from the login's answer, not from the record. The ID is the player ID followed
        // by the fake's default suffix, 16 and 32 characters.
        Assert.Equal(("Digger", "3F9A00112233ABCD0123456789ABCDEF0123456789ABCDEF"), (state.displayedName, state.customerId));
        Assert.Same(rig.Ui.tutorialPanel, rig.Ui.OpenPanel);
        Assert.False(rig.Login.inprogress);
        Assert.Contains("Got user data:", rig.Log);
        Assert.Contains(equip, rig.Log);
    }

    /// <summary>
    /// Five grades in equip mean the sixth type is absent. The load adds grade 1 for it and puts 16
    /// (10 × 1 + 6) at the end of owned, leaving the order of the rest alone.
    /// </summary>
    [Fact]
    public void A_record_from_before_the_newest_component_type_loads_with_grade_one_of_it_equipped_and_owned()
    {
        var rig = new LoginRig();
        NewPlayer(rig);
        LogIn(rig);

        rig.Backend.Succeed(FakeBackend.Data(("money", "40"), ("MaxFt", "-9"), ("equip", "1-2-1-1-1-"), ("owned", "11-12-22-13-14-15-")));
        rig.Panels.Settle();

        Assert.Equal((40, -9), (rig.State.money, rig.State.maxFt));
        Assert.Equal([1, 2, 1, 1, 1, 1], rig.State.equipped);
        Assert.Equal([11, 12, 22, 13, 14, 15, 16], rig.State.owned);
        Assert.Same(rig.Ui.tutorialPanel, rig.Ui.OpenPanel);
    }

    /// <summary>
    /// Here owned is absent. The three keys that did arrive are readable, yet none is used: a
    /// record counts as a whole or not at all. The login itself still succeeds, unlike with a
    /// record that is complete but unreadable.
    /// </summary>
    [Fact]
    public void A_record_missing_a_key_is_no_progress_yet_so_the_local_progress_stays_and_goes_up_next()
    {
        var rig = new LoginRig();
        NewPlayer(rig);
        rig.State.money = 777;
        LogIn(rig);

        rig.Backend.Succeed(FakeBackend.Data(("money", "5"), ("MaxFt", "-9"), ("equip", "2-2-2-2-2-2-")));
        rig.Panels.Settle();

        Assert.Equal((777, 0, 1), (rig.State.money, rig.State.maxFt, rig.State.equipped[0]));
        Assert.Equal("Digger", rig.State.displayedName);
        Assert.Same(rig.Ui.tutorialPanel, rig.Ui.OpenPanel);
        // The read was answered, so saving is allowed, and the local 777 goes up in place of the
        // incomplete record.
        rig.Playfab.cloudSave(rig.State);
        var sent = Assert.IsType<UpdatePlayerDataRequest>(rig.Backend.Requests[^1]);
        Assert.Equal("777", sent.Data["money"]);
    }

    /// <summary>
    /// In order: money that is no number, seven equipped grades, a grade of 9, a grade of 0, an
    /// owned entry that is no number, and money too large for an int.
    /// </summary>
    public static TheoryData<string, string, string, string> Unreadable() => new()
    {
        { "lots", "0", "1-1-1-1-1-1-", NewOwned },
        { "5", "0", "1-1-1-1-1-1-1-", NewOwned },
        { "5", "0", "1-1-9-1-1-1-", NewOwned },
        { "5", "0", "1-1-0-1-1-1-", NewOwned },
        { "5", "0", "1-1-1-1-1-1-", NewOwned + "x-" },
        { "99999999999", "0", "1-1-1-1-1-1-", NewOwned },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void A_record_that_is_not_progress_fails_the_login_like_an_unreadable_one(string money, string maxFt, string equip, string owned)
    {
        var rig = new LoginRig();
        NewPlayer(rig);
        LogIn(rig);

        // The backend call succeeds; it is the content that must turn the login into a failure.
        rig.Backend.Succeed(FakeBackend.Data(("money", money), ("MaxFt", maxFt), ("equip", equip), ("owned", owned)));
        // Only a few frames run, because the failure check needs the password field while it is
        // still off its resting place.
        rig.Frames(5);

        AssertLoginFailedAndNothingChanged(rig);
    }

    private const string NewOwned = "11-12-13-14-15-16-";

    /// <summary>
    /// These records can be read as numbers but break a rule of the game, and the last column is
    /// the reason to be logged. An equipped grade is looked up in owned as 10 × grade + type:
    /// equipped[2] is type 3, so grade 3 needs 33. In the last row 1365 repeats follow six good
    /// entries, and only the first, at index 6, is reported.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Impossible() => new()
    {
        { "-1", "0", "1-1-1-1-1-1-", NewOwned, "Money is -1; money runs from 0 to 999999999" },
        { "2147483647", "0", "1-1-1-1-1-1-", NewOwned, "Money is 2147483647; money runs from 0 to 999999999" },
        { "-2147483648", "0", "1-1-1-1-1-1-", NewOwned, "Money is -2147483648; money runs from 0 to 999999999" },
        { "1000000000", "0", "1-1-1-1-1-1-", NewOwned, "Money is 1000000000; money runs from 0 to 999999999" },
        { "5", "12", "1-1-1-1-1-1-", NewOwned, "MaxFt is 12; the record depth is 0 or below, under the surface" },
        { "5", "0", "1-1-3-1-1-1-", NewOwned, "equipped[2] is 3, but owned has no 33; only a grade the player owns can be equipped" },
        { "5", "0", "1-1-1-1-1-1-", "", "equipped[0] is 1, but owned has no 11; only a grade the player owns can be equipped" },
        { "5", "0", "1-1-1-1-1-1-", NewOwned + "17-", "owned[6] is 17, not 10 × grade + component type (1 to 6)" },
        { "5", "0", "1-1-1-1-1-1-", NewOwned + "46-", "owned[6] is 46: grade 4 of the container, whose grades are 1 to 3" },
        { "5", "0", "1-1-1-1-1-1-", NewOwned + string.Concat(Enumerable.Repeat("11-", 1365)), "owned[6] is 11 again; each grade is owned once" },
    };

    [Theory, MemberData(nameof(Impossible))]
    public void A_record_of_impossible_progress_is_refused_with_its_reason_and_the_local_progress_kept(
        string money, string maxFt, string equip, string owned, string reason)
    {
        var rig = new LoginRig();
        NewPlayer(rig);
        LogIn(rig);

        rig.Backend.Succeed(FakeBackend.Data(("money", money), ("MaxFt", maxFt), ("equip", equip), ("owned", owned)));
        rig.Frames(5);

        AssertLoginFailedAndNothingChanged(rig);
        // The reason is what sets these refusals apart from the unreadable records, whose test
        // asks for no such line.
        Assert.Contains($"the cloud record is not progress the game can hold ({reason}); keeping this device's progress", rig.Log);
    }

    [Fact]
    public void A_profile_name_and_custom_id_no_player_could_have_are_cut_to_a_name_and_dropped()
    {
        // The login steps are written out because LogIn would answer with a well-formed account.
        var rig = new LoginRig();
        NewPlayer(rig);
        rig.Open();
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Type(rig.Login.email, "miner@example.com");
        rig.Type(rig.Login.password, "secret1");
        rig.Login.loginOperation();
        rig.Frames(1);

        // The line break makes the custom ID unusable. The name loses its direction mark and its
        // control character, and is then cut to 32 characters: the 6 of "Digger" and 26 of the 40
        // that follow.
        rig.Backend.Succeed(FakeBackend.Login("3F9A\n0011", "\u202EDigger\u0007" + new string('g', 40), "0123456789ABCDEF"));
        rig.Backend.Succeed(FakeBackend.Data(("money", "42"), ("MaxFt", "0"), ("equip", "1-1-1-1-1-1-"), ("owned", NewOwned)));

        // A bad name or ID doesn't fail the login; the progress is still taken over.
        Assert.Equal(42, rig.State.money);
        Assert.Equal("Digger" + new string('g', 26), rig.State.displayedName);
        Assert.Equal("-", rig.State.customerId);
        Assert.Contains("the backend sent a custom ID no account can have; this device will not log in by itself", rig.Log);
    }

    [Fact]
    public void A_cloud_read_that_fails_after_a_good_login_refuses_with_a_shake_and_keeps_everything_local()
    {
        var rig = new LoginRig();
        NewPlayer(rig);
        LogIn(rig);

        rig.Backend.Fail(BackendError.NetworkError);
        rig.Frames(5);

        Assert.Contains("Got error retrieving user data:", rig.Log);
        AssertLoginFailedAndNothingChanged(rig);
        // Logged in, but this device's progress must not go over the account's it never read.
        rig.Playfab.cloudSave(rig.State);
        // The fake counts as logged in by now, yet the last request is still the read, so the save
        // sent nothing.
        Assert.IsType<GetPlayerDataRequest>(rig.Backend.Requests[^1]);

        // Trying again works.
        rig.Login.loginOperation();
        // The form is still open and filled in, so one press sends again. The first answer below
        // is for the login, the second for the read that the login's answer starts.
        rig.Frames(1);
        rig.Backend.Succeed(FakeBackend.Login("3F9A00112233ABCD", "Digger"));
        rig.Backend.Succeed(FakeBackend.Data(("money", "42"), ("MaxFt", "0"), ("equip", "1-1-1-1-1-1-"), ("owned", "11-12-13-14-15-16-")));
        Assert.Equal(42, rig.State.money);
        rig.Playfab.cloudSave(rig.State);
        // Once a read has succeeded, the same save goes through.
        Assert.IsType<UpdatePlayerDataRequest>(rig.Backend.Requests[^1]);
    }

    /// <summary>
    /// Expects the progress NewPlayer sets and no account name or ID, since a login whose read
    /// fails must not leave half an account behind. Call it a few frames after the failure: the
    /// last check sees the shake only while it runs.
    /// </summary>
    private static void AssertLoginFailedAndNothingChanged(LoginRig rig)
    {
        Assert.Equal((300, 0), (rig.State.money, rig.State.maxFt));
        Assert.Equal([1, 1, 1, 1, 1, 1], rig.State.equipped);
        Assert.Equal([11, 12, 13, 14, 15, 16], rig.State.owned);
        Assert.Equal(("-", "-"), (rig.State.displayedName, rig.State.customerId));
        Assert.False(rig.Login.inprogress);
        Assert.True(rig.Ui.login.ActiveSelf);
        Assert.Equal(5, rig.Sounds[^1]);
        Assert.NotEqual(LoginRig.PasswordRest, rig.Login.password.LocalPosition);
    }

    /// <summary>
    /// A consistent start: grade 1 of the six types equipped, and the matching 11 to 16 owned.
    /// </summary>
    private static void NewPlayer(LoginRig rig)
    {
        rig.State.money = 300;
        rig.State.maxFt = 0;
        rig.State.equipped = [1, 1, 1, 1, 1, 1];
        rig.State.owned = [11, 12, 13, 14, 15, 16];
    }

    /// <summary>The log-in form sent with good input and the log-in itself answered: the cloud read waits.</summary>
    private static void LogIn(LoginRig rig)
    {
        // The first press of the login button only opens the form; the second one, after typing,
        // sends it.
        rig.Open();
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Type(rig.Login.email, "miner@example.com");
        rig.Type(rig.Login.password, "secret1");
        rig.Login.loginOperation();
        rig.Frames(1);
        rig.Backend.Succeed(FakeBackend.Login("3F9A00112233ABCD", "Digger"));
        // Makes sure the next answer a test gives goes to the read.
        Assert.IsType<GetPlayerDataRequest>(rig.Backend.Requests[^1]);
    }
}
