/*
 * Drives the shop through a `PanelRig` and checks what its slots show, what a purchase costs and
 * saves, and how a tab change fades. Each test starts with the shop panel open on type 1 and a
 * save folder of its own. `showOptions` redraws the slots at once, while `selectOption` fades over
 * several frames and needs `rig.Frames` before the new type can be read. The small helpers find a
 * slot's parts by child index, in the order in which the rig creates them.
 */
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Persistence;
using Strata.Game.Stations;
using Strata.Game.UI;

namespace Strata.Game.Tests.Stations;

/// <summary>
/// Types and grades count from 1, while `equipped`, `equippedImage`, `options` and `comparisons`
/// are indexed from 0. An entry in `owned` is grade * 10 + type: 31 is grade 3 of type 1, 22 is
/// grade 2 of type 2.
/// </summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so money, owned grades and the open tab
    /// don't carry over from one to the next.
    /// </summary>
    private readonly PanelRig rig = new();
    private readonly string folder = Directory.CreateTempSubdirectory("strata-shop-").FullName;

    /// <summary>
    /// The store is set before any purchase so that saves land in the temporary folder. Settling
    /// lets the panel finish its slide, so the frames a test counts afterwards belong to the shop
    /// alone.
    /// </summary>
    public ShopTests()
    {
        rig.Mecha.State.store = new PlayerDataStore(folder, rig.Scene.Log);
        rig.Ui.enterPanel(rig.Keys[platformTrigger.Shop]);
        rig.Settle();
    }

    /// <summary>
    /// Recursive, because a test that buys something leaves a save file in the folder. xUnit calls
    /// this after a failed test too.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    private shopManager Shop => rig.Ui.shopM;

    private GameObject Slot(int grade) => Shop.options[grade - 1];

    private static string Text(GameObject o) => o.GetComponent<UiText>()!.Text;

    /// <summary>
    /// `ActiveSelf` is the price object's own flag, so the answer doesn't depend on whether the
    /// panel above it shows.
    /// </summary>
    private bool PriceShown(int grade) => Slot(grade).GetChild(2).ActiveSelf;

    private bool ButtonShown(int grade) => Slot(grade).GetChild(3).ActiveSelf;

    private string Label(int grade) => Text(Slot(grade).GetChild(3).GetChild(0));

    /// <summary>
    /// Child 1 of the price, since the coin picture is child 0.
    /// </summary>
    private string Price(int grade) => Text(Slot(grade).GetChild(2).GetChild(1));

    private string Stat(int grade) => Text(Slot(grade).GetChild(1).GetChild(0));

    /// <summary>The UI sound heard in the next frame.</summary>
    private string Heard()
    {
        // Uses up one frame, which a test that counts frames has to include. The last sound played
        // is taken, so the call throws if nothing has been heard.
        rig.Frames(1);
        return rig.Mecha.Recorder.PlayedOn(rig.Ui.UIsoundSource)[^1].Name;
    }

    [Fact]
    public void A_new_player_sees_the_equipped_parts_and_the_drills_with_prices_on_every_grade_above_the_first()
    {
        Assert.Equal(1, Shop.currentType);
        for (var t = 1; t <= 6; t++)
        {
            Assert.Equal($"{t}-1", Shop.equippedImage[t - 1].Sprite!.Name);
            // Captions start at the third shop word: type 1 reads "shop2". The first two are
            // button labels, "shop0" to equip and "shop1" to buy.
            Assert.Equal($"shop{t + 1}", Text(Shop.equippedImage[t - 1].GetChild(0).GetChild(0)));
        }
        Assert.False(PriceShown(1));
        Assert.False(ButtonShown(1));
        Assert.Equal(["200", "500"], new[] { Price(2), Price(3) });
        Assert.True(PriceShown(2) && PriceShown(3) && ButtonShown(2) && ButtonShown(3));
        Assert.Equal("shop1", Label(2));
        Assert.Equal(["1-1", "1-2", "1-3"], Shop.options.Select(o => o.GetChild(0).GetComponent<UiImage>()!.Sprite!.Name));
    }

    [Theory]
    [InlineData(1, new[] { "+0word0", "+0.5word0", "+1.25word0" })]
    [InlineData(2, new[] { "100word1", "200word1", "300word1" })]
    [InlineData(3, new[] { "100word2", "150word2", "220word2" })]
    [InlineData(4, new[] { "+60word3", "+90word3", "+130word3" })]
    [InlineData(5, new[] { "25word4", "30word4", "36word4" })]
    [InlineData(6, new[] { "10word5", "20word5", "30word5" })]
    public void Stats_are_written_with_their_unit_words_and_a_plus_on_drills_and_hulls(int type, string[] stats)
    {
        // No frames are stepped: the texts have to be right as soon as the call returns.
        Shop.showOptions(type, rig.Mecha.State);
        Assert.Equal(stats, new[] { Stat(1), Stat(2), Stat(3) });
    }

    [Fact]
    public void A_slot_shows_its_price_again_on_a_tab_where_that_grade_is_not_owned()
    {
        // All types share the same three slots, so a price hidden for an owned drill has to be
        // switched on again for type 2, where grade 2 isn't owned.
        rig.Mecha.State.owned.Add(21);
        Shop.showOptions(1, rig.Mecha.State);
        Assert.False(PriceShown(2));
        Shop.showOptions(2, rig.Mecha.State);
        Assert.True(PriceShown(2));
        Assert.Equal("210", Price(2));
        Assert.Equal("shop1", Label(2));
    }

    /// <summary>
    /// Grade 2 costs 200 and grade 3 costs 500. At 199 both are too dear; at 200 grade 2 is in
    /// reach, since a price equal to the money counts as affordable.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(199, false, false)]
    [InlineData(200, true, false)]
    [InlineData(500, true, true)]
    public void A_buy_label_is_red_only_while_the_money_falls_short_of_its_price(int money, bool second, bool third)
    {
        var state = rig.Mecha.State;
        state.money = money;
        state.owned.Add(31);
        Shop.showOptions(1, state);
        Assert.Equal(second ? PriceLabel.Affordable : PriceLabel.TooDear, LabelColour(2));
        // Grade 3 is owned: equipping costs nothing, whatever the money.
        Assert.Equal(PriceLabel.Affordable, LabelColour(3));

        // Not owned, grade 3 shows its price; a cross-fade away and back keeps each label's colour.
        state.owned.Remove(31);
        Shop.showOptions(1, state);
        // Each change of tab takes 16 steps, eight out and eight in, so 20 frames finish it before
        // the next one starts.
        Shop.selectOption(2);
        rig.Frames(20);
        Shop.selectOption(1);
        rig.Frames(20);
        // A fade ends with its alpha slightly past 1, so alpha is set to 1 here and only the
        // colour itself is compared.
        Assert.Equal(second ? PriceLabel.Affordable : PriceLabel.TooDear, LabelColour(2).WithAlpha(1f));
        Assert.Equal(third ? PriceLabel.Affordable : PriceLabel.TooDear, LabelColour(3).WithAlpha(1f));
    }

    private Engine.Rendering.Color LabelColour(int grade) => Slot(grade).GetChild(3).GetChild(0).GetComponent<UiText>()!.Color;

    [Fact]
    public void Buying_a_grade_with_exactly_the_money_equips_and_saves_it()
    {
        var state = rig.Mecha.State;
        state.money = 500;
        Shop.purchaseOrEquip(3);
        Assert.Equal(0, state.money);
        Assert.Contains(31, state.owned);
        Assert.Equal(3, state.equipped[0]);
        // The third entry of the rig's `DrillSpeed`, which shows that the purchase also updated
        // the player's working stats.
        Assert.Equal(1.25f, state.sharpness);
        // A second store on the same folder reads the file back, so these checks cover what was
        // written and not the state in memory.
        var saved = new PlayerDataStore(folder, rig.Scene.Log).Load()!;
        Assert.Equal(0, saved.Money);
        Assert.Equal(3, saved.equipped[0]);
        Assert.Contains(31, saved.owned);
        Assert.False(PriceShown(3));
        Assert.False(ButtonShown(3));
        // The first drill is no longer fitted, so its button comes back with the word for
        // equipping.
        Assert.True(ButtonShown(1));
        Assert.Equal("shop0", Label(1));
        Assert.Equal("1-3", Shop.equippedImage[0].Sprite!.Name);
        Assert.Equal("ui-4", Heard());
    }

    [Theory]
    // The rig prices grade 2 of type t at 200 + 10 (t - 1) and grade 3 at 500 + 10 (t - 1).
    [InlineData(2, "210", "510", 22)]
    [InlineData(3, "220", "520", 23)]
    [InlineData(4, "230", "530", 24)]
    [InlineData(5, "240", "540", 25)]
    [InlineData(6, "250", "550", 26)]
    public void Every_type_shows_and_charges_its_own_prices_and_pictures(int type, string second, string third, int code)
    {
        var state = rig.Mecha.State;
        Shop.selectOption(type);
        rig.Frames(20);
        Assert.Equal(type, Shop.currentType);
        Assert.Equal([second, third], new[] { Price(2), Price(3) });
        Assert.Equal([$"{type}-1", $"{type}-2", $"{type}-3"], Shop.options.Select(o => o.GetChild(0).GetComponent<UiImage>()!.Sprite!.Name));

        // Sets the money to exactly the price on show, so a balance of 0 proves that the type's
        // own price was charged.
        state.money = int.Parse(second, System.Globalization.CultureInfo.InvariantCulture);
        Shop.purchaseOrEquip(2);
        Assert.Equal(0, state.money);
        Assert.Contains(code, state.owned);
        Assert.Equal(2, state.equipped[type - 1]);
        Assert.Equal($"{type}-2", Shop.equippedImage[type - 1].Sprite!.Name);
    }

    [Fact]
    public void Short_money_shakes_the_price_and_changes_nothing()
    {
        var state = rig.Mecha.State;
        state.money = 199;
        // The resting position is taken before the refusal, as the shake moves this same object.
        var price = Slot(2).GetChild(2);
        var rest = price.LocalPosition;
        Shop.purchaseOrEquip(2);
        Assert.Equal("ui-5", Heard());
        Assert.Equal(199, state.money);
        Assert.DoesNotContain(21, state.owned);
        Assert.Equal(1, state.equipped[0]);
        // A refused purchase must not save, and neither must opening the shop: no file exists yet.
        Assert.False(File.Exists(Path.Combine(folder, "playerData.dat")));
        // With the frame spent in `Heard` this is frame 10, or 0.2 s, and the price is still off
        // its place. Twenty frames later, at 0.6 s, it has to be back exactly where it began.
        rig.Frames(9);
        Assert.NotEqual(rest, price.LocalPosition);
        rig.Frames(20);
        Assert.Equal(rest, price.LocalPosition);
    }

    [Fact]
    public void An_owned_grade_is_equipped_for_free_and_the_old_one_offers_to_be_equipped_again()
    {
        var state = rig.Mecha.State;
        state.owned.Add(21);
        // Less than the 200 that grade 2 costs, so equipping can succeed only if the owned grade
        // skips the price check.
        state.money = 77;
        Shop.showOptions(1, state);
        Assert.Equal("shop0", Label(2));
        Assert.False(PriceShown(2));
        Shop.purchaseOrEquip(2);
        Assert.Equal("ui-8", Heard());
        Assert.Equal(77, state.money);
        Assert.Equal(2, state.equipped[0]);
        Assert.False(ButtonShown(2));
        Assert.True(ButtonShown(1));
        Assert.Equal("shop0", Label(1));
    }

    [Fact]
    public void Tapping_the_tab_already_shown_changes_nothing()
    {
        var picture = Slot(1).GetChild(0).GetComponent<UiImage>()!;
        // A tint the shop doesn't use serves as a marker: a fade would rewrite its alpha, so
        // finding it unchanged shows that none ran.
        picture.Color = new Engine.Rendering.Color(0.2f, 0.3f, 0.4f);
        Shop.selectOption(1);
        rig.Frames(20);
        Assert.Equal(new Engine.Rendering.Color(0.2f, 0.3f, 0.4f), picture.Color);
        Assert.Equal(1, Shop.currentType);
    }

    [Fact]
    public void Each_half_of_a_tab_change_takes_eight_physics_steps_of_two_hundredths()
    {
        var picture = Slot(1).GetChild(0).GetComponent<UiImage>()!;
        var label = Slot(2).GetChild(3).GetChild(0).GetComponent<UiText>()!;
        Shop.selectOption(2);
        // The first of the eight fade-out steps runs at once: alpha 1 - 0.02 / 0.15.
        Assert.Equal(1f - 0.02f / 0.15f, picture.Color.A, 4);
        // Seven more frames complete the fade-out. A half lasts 0.15 s, which is 7.5 steps of 0.02
        // s and so takes eight; the old type stays current throughout.
        for (var step = 2; step <= 8; step++)
        {
            rig.Frames(1);
            Assert.Equal(1, Shop.currentType);
        }
        // The eighth step overshoots to 1 - 0.16 / 0.15; drawing limits it.
        Assert.Equal(1f - 0.16f / 0.15f, picture.Color.A, 4);
        // A new player's money reaches grade 2's price: its buy label fades in the dark of a price in reach.
        Assert.Equal(PriceLabel.Affordable.WithAlpha(picture.Color.A), label.Color);
        // One frame does both the swap and the first fade-in step, so the new picture already has
        // alpha 0.02 / 0.15.
        rig.Frames(1);
        Assert.Equal(2, Shop.currentType);
        Assert.Equal("2-1", picture.Sprite!.Name);
        Assert.Equal(0.02f / 0.15f, picture.Color.A, 4);
        rig.Frames(7);
        Assert.Equal(0.16f / 0.15f, picture.Color.A, 4);
        // Extra frames show that the fade has stopped: alpha stays at the overshoot of 0.16 /
        // 0.15.
        rig.Frames(3);
        Assert.Equal(0.16f / 0.15f, picture.Color.A, 4);
    }

    [Fact]
    public void A_type_outside_the_six_shows_and_changes_nothing()
    {
        Shop.showEquip(7, 1);
        Shop.showOptions(0, rig.Mecha.State);
        // Enough for any grade. If type 1 were still current, buying grade 2 would leave 9800, so
        // an unchanged 10000 shows that type 0 sells nothing.
        rig.Mecha.State.money = 10000;
        Shop.purchaseOrEquip(2);
        Assert.Equal(10000, rig.Mecha.State.money);
        Assert.Equal(["1-1", "1-2", "1-3"], Shop.options.Select(o => o.GetChild(0).GetComponent<UiImage>()!.Sprite!.Name));
    }

    [Fact]
    public void Each_grade_is_marked_better_or_worse_than_the_one_equipped_and_the_equipped_one_not_at_all()
    {
        var state = rig.Mecha.State;
        state.owned.Add(22);
        // Index 1 is type 2. With grade 2 fitted, grade 1 is marked worse, grade 3 better and
        // grade 2 not at all.
        state.equipped[1] = 2;
        Shop.showOptions(2, state);
        var marks = Shop.comparisons;
        Assert.True(marks[0].GameObject.ActiveSelf);
        Assert.Equal("worse", marks[0].Sprite!.Name);
        Assert.False(marks[1].GameObject.ActiveSelf);
        Assert.Equal("better", marks[2].Sprite!.Name);
        // Changing type compares with that type's equipped grade: the first drill is the one fitted.
        Shop.showOptions(1, state);
        Assert.False(marks[0].GameObject.ActiveSelf);
        // The mark of grade 2 was hidden on the previous tab and has to be switched on again here.
        Assert.True(marks[1].GameObject.ActiveSelf && marks[2].GameObject.ActiveSelf);
        Assert.Equal("better", marks[1].Sprite!.Name);
    }
}
