using System.Collections;
using System.Globalization;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Stations;

/// <summary>
/// The shop: the equipped grade of each component type beside their names, and a column of option
/// slots for one type, one per grade, each with its picture, stat, price while not owned and a buy or equip
/// button. Tapping a type tab cross-fades the column to that type over a fixed number of physics steps.
/// </summary>
public sealed class shopManager : Component
{
    /// <summary>Each half of a tab change's cross-fade, in seconds of physics steps.</summary>
    public const float FadeHalf = 0.15f;

    /// <summary>
    /// Seconds handed to Jiggle, whose offset grows with elapsed time, so a longer shake also gets
    /// wider: at 0.5 it stays within 5 units of rest.
    /// </summary>
    public const float RefusalShake = 0.5f;

    public ConfigManager config = null!;

    /// <summary>Pictures by component type − 1, then grade − 1; the named arrays below are its rows.</summary>
    public Sprite[][] KindSprites = [];

    public Sprite[] drillSprites => KindSprites[0];
    public Sprite[] EngineSprites => KindSprites[1];
    public Sprite[] BattrySprites => KindSprites[2];
    public Sprite[] SkeletonSprites => KindSprites[3];
    public Sprite[] ThrusterSprites => KindSprites[4];
    public Sprite[] ContainerSprites => KindSprites[5];

    /// <summary>Per type; each image's first child's first child is its caption.</summary>
    public UiImage[] equippedImage = [];

    /// <summary>Per grade: 0 picture, 1 stat block (stat text first), 2 price block (price text second), 3 button (label first).</summary>
    public GameObject[] options = [];

    /// <summary>Per grade, the mark beside the stat that says whether the grade beats the equipped one; optional.</summary>
    public UiImage[] comparisons = [];
    public Sprite? betterMark;
    public Sprite? worseMark;

    /// <summary>The type tabs, lit while their type is shown; optional.</summary>
    public UiImage[] tabs = [];

    public MechaState mechastate = null!;
    public UISoundPlayer sounds = null!;
    public int currentType = 1;

    private static readonly Color ShownTab = Color.FromHex("#3d5a78");

    private Color[] labelColours = [];
    private static readonly Color OtherTab = Color.FromHex("#1c2633");

    public void showEquip(int type, int equipped)
    {
        if (ComponentKinds.Of(type) is not { } kind) return;
        var image = equippedImage[type - 1];
        image.Sprite = SpritesOf(type)[equipped - 1];
        image.GetChild(ShopSlots.TabCaptionPlate).GetChild(PanelChild.Label).GetComponent<UiText>()!.Text = config.ShopKeywords[kind.NameText];
    }

    public void showOptions(int type, MechaState state)
    {
        mechastate = state;
        currentType = type;
        if (ComponentKinds.Of(type) is not { } kind) return;
        var sprites = SpritesOf(type);
        var prices = kind.Prices(config);
        for (var i = 0; i < options.Length; i++)
        {
            var g = i + 1;
            var slot = options[i];
            Picture(slot).Sprite = sprites[i];
            StatText(slot).Text = StatOf(kind, i);
            var priceBlock = slot.GetChild(ShopSlots.Price);
            var button = slot.GetChild(ShopSlots.Button);
            if (state.owned.Contains(kind.OwnedCode(g)))
            {
                priceBlock.SetActive(false);
                if (state.equipped[type - 1] == g) button.SetActive(false);
                else
                {
                    button.SetActive(true);
                    ButtonLabel(slot).Text = config.ShopKeywords[ShopText.Equip];
                    SetLabelColour(i, PriceLabel.Affordable);
                }
            }
            else
            {
                priceBlock.SetActive(true);
                PriceText(slot).Text = prices[i].ToString(CultureInfo.InvariantCulture);
                button.SetActive(true);
                ButtonLabel(slot).Text = config.ShopKeywords[ShopText.Buy];
                SetLabelColour(i, PriceLabel.For(state.money, prices[i]));
            }
            if (i < comparisons.Length) Compare(comparisons[i], kind, i, state.equipped[type - 1] - 1);
        }
        for (var t = 0; t < tabs.Length; t++) tabs[t].Color = t == type - 1 ? ShownTab : OtherTab;
    }

    public void selectOption(int type) => StartCoroutine(selectRoute(type));

    /// <summary>
    /// Fades the column out, swaps its content, then fades it in; a tap on the type already shown
    /// ends at once. With steps of 0.02 s, each half takes eight steps and t ends at 0.16, so the
    /// last alpha lands slightly past its goal, near -0.07 going out and 1.07 coming in.
    /// </summary>
    public IEnumerator selectRoute(int type)
    {
        if (type == currentType) yield break;
        var t = 0f;
        do
        {
            t += Scene.Time.FixedDeltaTime;
            Tint(1f - t / FadeHalf);
            yield return WaitForFixedUpdate.Instance;
        } while (t < FadeHalf);
        // The swap waits until alpha has reached 0 so the change is not seen. Until then
        // currentType is still the old type, and a button press acts on that one.
        showOptions(type, mechastate);
        t = 0f;
        do
        {
            t += Scene.Time.FixedDeltaTime;
            Tint(t / FadeHalf);
            yield return WaitForFixedUpdate.Instance;
        } while (t < FadeHalf);
        yield return null;
    }

    public void purchaseOrEquip(int index)
    {
        if (ComponentKinds.Of(currentType) is not { } kind) return;
        var code = kind.OwnedCode(index);
        if (!mechastate.owned.Contains(code))
        {
            var price = kind.Prices(config)[index - 1];
            if (mechastate.money < price)
            {
                sounds.Play(UISound.Refused);
                StartCoroutine(shake2(options[index - 1].GetChild(ShopSlots.Price), RefusalShake));
                return;
            }
            sounds.Play(UISound.Bought);
            mechastate.money = Wallet.Add(mechastate.money, -price);
            mechastate.owned.Add(code);
        }
        else sounds.Play(UISound.Equipped);
        mechastate.updateEquip(currentType, index, true);
        showEquip(currentType, index);
        showOptions(currentType, mechastate);
    }

    public IEnumerator shake2(GameObject toShake, float time) => Jiggle.Run(Scene, toShake, time);

    private Sprite[] SpritesOf(int type) => KindSprites[type - 1];

    private string StatOf(ComponentKind kind, int i) =>
        (kind.Added ? "+" : "") + kind.Stat(config, i).ToString(CultureInfo.CurrentCulture) + config.componentKeywords[kind.UnitText];

    // Every stat the shop sells is better when larger; the equipped grade itself gets no mark.
    private void Compare(UiImage mark, ComponentKind kind, int i, int equippedIndex)
    {
        var difference = kind.Stat(config, i) - kind.Stat(config, equippedIndex);
        mark.GameObject.SetActive(difference != 0f);
        mark.Sprite = difference > 0f ? betterMark : worseMark;
    }

    // The label keeps the colour its slot was last filled with, at the alpha of the fade.
    private void SetLabelColour(int slot, Color colour)
    {
        if (labelColours.Length != options.Length) labelColours = new Color[options.Length];
        labelColours[slot] = colour;
        ButtonLabel(options[slot]).Color = colour;
    }

    private void Tint(float alpha)
    {
        var white = Color.White.WithAlpha(alpha);
        if (labelColours.Length != options.Length) labelColours = new Color[options.Length];
        for (var i = 0; i < options.Length; i++)
        {
            var slot = options[i];
            Picture(slot).Color = white;
            StatText(slot).Color = white;
            PriceText(slot).Color = white;
            ButtonLabel(slot).Color = labelColours[i].WithAlpha(alpha);
        }
        for (var i = 0; i < comparisons.Length; i++) comparisons[i].Color = white;
    }

    private static UiImage Picture(GameObject slot) => slot.GetChild(ShopSlots.Picture).GetComponent<UiImage>()!;
    private static UiText StatText(GameObject slot) => slot.GetChild(ShopSlots.Stat).GetChild(ShopSlots.StatText).GetComponent<UiText>()!;
    private static UiText PriceText(GameObject slot) => slot.GetChild(ShopSlots.Price).GetChild(ShopSlots.PriceText).GetComponent<UiText>()!;
    private static UiText ButtonLabel(GameObject slot) => slot.GetChild(ShopSlots.Button).GetChild(ShopSlots.ButtonLabel).GetComponent<UiText>()!;
}
