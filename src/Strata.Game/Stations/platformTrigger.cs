using System.Collections;
using System.Globalization;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Stations;

/// <summary>
/// A surface station, or the key of one of the other panels. A station takes the controls when the mecha
/// arrives on its platform, walks it to the centre and runs its operation: 0 recharge, 1 repair, 2 sell the load,
/// 3 open the shop, 4 open the teleport offer. Numbers 5 and up only name a panel (settings, login, revive offer,
/// start, tutorial) for the panel slides.
/// </summary>
public sealed class platformTrigger : Component
{
    public const int Recharge = 0;
    public const int Repair = 1;
    public const int Sale = 2;
    public const int Shop = 3;
    public const int Teleporter = 4;
    public const int Settings = 5;
    public const int Login = 6;
    public const int ReviveOffer = 7;
    public const int StartScreen = 8;
    public const int Tutorial = 9;

    /// <summary>How close to the centre counts as there.</summary>
    public const float CentreTolerance = 0.1f;

    public const float TransferCooldown = 10f;
    private static readonly WaitForSeconds TransferRest = new(TransferCooldown);

    // Entries of the mecha's keywords that walk it left and right without the joystick.
    private const int WalkLeft = 7;
    private const int WalkRight = 8;

    public int operation;
    public UIManager manager = null!;
    public MechaMovement movement = null!;
    public MechaState state = null!;
    public bool inoperation;
    public GameObject? effect;

    private WaitUntil? panelsFree;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (inoperation) return;
        inoperation = true;
        manager.controloff = true;
        manager.controlUp();
        var a = movement.GameObject.Position.X;
        var b = GameObject.Position.X;
        StartCoroutine(moveToCenter(b, b > a));
    }

    public IEnumerator moveToCenter(float targetX, bool direction)
    {
        var entry = direction ? WalkRight : WalkLeft;
        movement.Send(entry, true);
        while (!Arrived(targetX, direction)) yield return null;
        movement.Send(entry, false);
        StartCoroutine(conductOperation());
    }

    private bool Arrived(float targetX, bool direction)
    {
        var x = movement.GameObject.Position.X;
        return MathF.Abs(x - targetX) < CentreTolerance || (direction ? x > targetX : x < targetX);
    }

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

    // One unit per frame, as many as the money pays for; the value may end just under one unit above its maximum.
    private IEnumerator Transfer(bool battery)
    {
        var deficit = battery ? state.maxBattery - state.currentBattry : state.maxHP - state.currentHP;
        var units = Math.Min(state.money, (int)MathF.Ceiling(deficit));
        var price = state.config.HPandBatteryPrice[battery ? 0 : 1];
        manager.playUISound(UISound.ChargeStarts);
        effect?.SetActive(true);
        while (units >= 1)
        {
            units--;
            state.money = Wallet.Add(state.money, -price);
            if (battery) state.currentBattry += 1f;
            else state.currentHP += 1f;
            yield return null;
        }
        effect?.SetActive(false);
        manager.controloff = false;
        yield return TransferRest;
        inoperation = false;
        yield return null;
    }

    private IEnumerator SellLoad()
    {
        var wait = WaitForFreePanels();
        while (wait.MoveNext()) yield return wait.Current;
        manager.enterPanel(this);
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
        var wait = WaitForFreePanels();
        while (wait.MoveNext()) yield return wait.Current;
        manager.enterPanel(this);
        yield return null;
    }

    // A panel still open or sliding out would swallow this station's panel and leave the controls off for good,
    // so the station waits its turn. Closing that other panel hands the controls back; they are taken again here.
    private IEnumerator WaitForFreePanels()
    {
        if (manager.PanelsFree) yield break;
        panelsFree ??= new WaitUntil(() => manager.PanelsFree);
        yield return panelsFree;
        manager.controloff = true;
        manager.controlUp();
    }
}
