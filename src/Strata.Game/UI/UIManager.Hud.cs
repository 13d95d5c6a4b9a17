using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Data;

namespace Strata.Game.UI;

// The HUD: HP, battery and load as bars with their percentages and the return marker on the battery bar, the
// money, the depth and the record depth, refreshed on every physics step. Texts are made only for a figure not
// shown before, so a steady step makes no garbage.
public sealed partial class UIManager
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    // Every percentage a bar from 0 to 1 can show, made once.
    private static readonly string[] Percentages = MakePercentages();

    private int shownMoney = int.MinValue;
    private readonly DepthTexts depthTexts = new();
    private readonly DepthTexts recordTexts = new();

    /// <summary>The depth the HUD shows: whole units under the surface line, truncated toward it; 0 above it.</summary>
    public int Depth { get; private set; }

    /// <summary>The depth under the surface line of a world height, as the HUD shows it.</summary>
    private static int DepthAt(float y) => y < 0f ? -(int)y : 0;

    /// <summary>The bar's value as a whole percentage, truncated toward zero: 0.999 is 99.</summary>
    public static int Percent(UiBar bar) => (int)(bar.Value * 100f);

    /// <summary>The load turns yellow from 80 % and red from 95 %: time to head home.</summary>
    public static Color LoadColour(int percent) => percent >= 95 ? Red : percent >= 80 ? Yellow : White;

    /// <summary>HP and battery turn yellow at 20 % and red at 5 %.</summary>
    public static Color ReserveColour(int percent) => percent <= 5 ? Red : percent <= 20 ? Yellow : White;

    private void RefreshHud()
    {
        var s = mechaState;
        HPslider.Value = s.currentHP / s.maxHP;
        Battryslider.Value = s.currentBattry / s.maxBattery;
        loadSlider.Value = s.loadContainer.Count / s.maxLoad;
        var hp = Percent(HPslider);
        var battery = Percent(Battryslider);
        var load = Percent(loadSlider);
        HPtext.Text = Percentages[hp];
        BattryText.Text = Percentages[battery];
        loadText.Text = Percentages[load];
        if (s.money != shownMoney)
        {
            shownMoney = s.money;
            moneyText.Text = s.money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var y = s.GameObject.Position.Y;
        if (y < s.maxFt) s.maxFt = (int)y;
        Depth = DepthAt(y);
        ShowDepths(s.maxFt);
        PlaceReturnMarker();

        loadText.Color = LoadColour(Percent(loadSlider));
        BattryText.Color = ReserveColour(Percent(Battryslider));
        HPtext.Color = ReserveColour(Percent(HPslider));
    }

    private void ShowDepths(int maxFt)
    {
        if (depthText is null && recordText is null) return;
        var keywords = mechaState.config.componentKeywords;
        var unit = keywords[ComponentText.DepthUnit];
        if (depthText is not null) depthText.Text = depthTexts.Get(keywords[ComponentText.DepthLabel], unit, Depth);
        if (recordText is not null) recordText.Text = recordTexts.Get(keywords[ComponentText.RecordLabel], unit, -maxFt);
    }

    /// <summary>The return marker stands on the battery bar at the battery the climb home takes; at the surface it is not needed.</summary>
    private void PlaceReturnMarker()
    {
        if (returnMarker is null || mechaState.returnFlight is not { } flight) return;
        var needed = flight.ReturnBattery;
        var shown = needed > 0f;
        if (returnMarker.GameObject.ActiveSelf != shown) returnMarker.GameObject.SetActive(shown);
        if (!shown) return;
        var width = Battryslider.Size.X;
        var share = Math.Clamp(needed / mechaState.maxBattery, 0f, 1f);
        returnMarker.LocalPosition = new System.Numerics.Vector3((share - 0.5f) * width, 0f, 0f);
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
