using System.Collections;
using System.Globalization;
using Strata.Engine;
using Strata.Game.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Stations;

// What a station does once the mecha stands on its centre: the transfers run by themselves and hand the controls
// back; the sale, the shop and the teleporter open their panel, which hands them back when it closes.
public sealed partial class platformTrigger
{
    public const float TransferCooldown = 10f;
    private static readonly WaitForSeconds TransferRest = new(TransferCooldown);

    private WaitUntil? panelsFree;

    public IEnumerator conductOperation()
    {
        state.flashingWarning = false;
        switch (operation)
        {
            case Recharge:
                return Transfer(battery: true);
            case Repair:
                return Transfer(battery: false);
            case Sale:
                return SellLoad();
            case Shop:
            case Teleporter:
                return OpenPanel();
            default:
                return OneFrame();
        }
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>
    /// One unit per frame, as many as the money pays for, up to the maximum and no further: the last unit gives
    /// only what is missing and costs only its share of the price.
    /// </summary>
    private IEnumerator Transfer(bool battery)
    {
        var price = state.config.HPandBatteryPrice[battery ? 0 : 1];
        var gap = battery ? state.maxBattery - state.currentBattry : state.maxHP - state.currentHP;
        var affordable = price > 0 ? state.money / price : int.MaxValue;
        var units = Math.Min(affordable, (int)MathF.Ceiling(MathF.Max(gap, 0f)));
        manager.playUISound(UISound.ChargeStarts);
        effect?.SetActive(true);
        while (units >= 1)
        {
            units--;
            var given = MathF.Min(1f, battery ? state.maxBattery - state.currentBattry : state.maxHP - state.currentHP);
            state.money = Wallet.Add(state.money, -(int)MathF.Ceiling(price * given));
            if (battery) state.currentBattry += given;
            else state.currentHP += given;
            yield return null;
        }
        effect?.SetActive(false);
        holding = null;
        hold.Release(this);
        manager.controloff = false;
        yield return TransferRest;
        inoperation = false;
        yield return null;
    }

    private IEnumerator SellLoad()
    {
        yield return WaitForFreePanels();
        if (hold.Holder != this) yield break;
        OpenOwnPanel();
        manager.playUISound(UISound.SaleStarts);
        var texts = manager.panelTexts;
        var prices = state.config.mineralPrice;
        var load = state.loadContainer;
        while (load.Count > 0)
        {
            var m = load[0];
            load.RemoveAt(0);
            state.money = Wallet.Add(state.money, prices[m - 1]);
            var count = texts[2 * (m - 1)];
            count.Text = "X" + (CountOf(count.Text) + 1).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        for (var i = 0; i < texts.Length / 2; i++)
            texts[2 * i + 1].Text = (prices[i] * CountOf(texts[2 * i].Text)).ToString(CultureInfo.InvariantCulture);
        state.flyStrength = state.flystengthMax;
        state.setFlyStrenth();
        state.SaveState();
        yield return null;
    }

    private static int CountOf(string countText) => int.Parse(countText.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private IEnumerator OpenPanel()
    {
        yield return WaitForFreePanels();
        if (hold.Holder != this) yield break;
        OpenOwnPanel();
        yield return null;
    }

    // From here the panel has the controls: its close hands them back, so the station no longer holds the mecha.
    private void OpenOwnPanel()
    {
        holding = null;
        hold.Release(this);
        manager.enterPanel(this);
    }

    // A panel still open or sliding out would swallow this station's panel and leave the controls off for good,
    // so the station waits its turn. Closing that other panel hands the controls back; they are taken again here
    // if the mecha still stands on the deck, and otherwise the station lets it go.
    private IEnumerator WaitForFreePanels()
    {
        if (manager.PanelsFree) yield break;
        panelsFree ??= new WaitUntil(() => manager.PanelsFree);
        yield return panelsFree;
        if (!standing)
        {
            holding = null;
            LetGo(handBack: false);
            yield break;
        }
        manager.controloff = true;
        manager.controlUp();
    }
}
