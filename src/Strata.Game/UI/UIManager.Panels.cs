using System.Collections;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Stations;

namespace Strata.Game.UI;

/// <summary>
/// The sliding panels: one panel at a time slides in from the left onto the rest position they all share and
/// out to the right, while the dimming background behind them fades. A panel is named by its key, a
/// <see cref="platformTrigger"/> whose operation picks it; stations pass themselves.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>How far left of its rest a panel starts and how far right of it a panel leaves.</summary>
    public const float SlideDistance = 3000f;

    public const float SlideSmoothing = 0.2f;

    /// <summary>The background's alpha moves by the frame time over this many seconds while a panel slides.</summary>
    public const float FadeTime = 1.5f;

    public const float SaleCooldown = 10f;
    public const float PanelStationCooldown = 5f;
    private static readonly WaitForSeconds SaleRest = new(SaleCooldown);
    private static readonly WaitForSeconds PanelStationRest = new(PanelStationCooldown);

    /// <summary>The sale summary; its rest position is the rest position of every panel.</summary>
    public GameObject Panel = null!;
    public GameObject shop = null!;
    public GameObject teleport = null!;
    public GameObject setting = null!;
    public GameObject login = null!;

    /// <summary>The revive offer: child 0 is its title text, child 1 the revive button with its label as first child.</summary>
    public GameObject purchase = null!;
    public GameObject startPanel = null!;
    public GameObject tutorialPanel = null!;

    /// <summary>The sale summary texts in pairs per mineral number m: 2·(m−1) the count "X…", 2·(m−1)+1 the value.</summary>
    public UiText[] panelTexts = [];

    public shopManager shopM = null!;

    internal bool exited = true;
    internal bool blockedexit;
    internal bool colorToggle = true;
    private bool loginFromSettings;

    private readonly List<GameObject> entering = new();
    private readonly List<GameObject> leaving = new();
    private GameObject? openPanel;
    private platformTrigger? openKey;
    private Coroutine? entry;

    /// <summary>True when no panel is entering or open, so the next one may slide in.</summary>
    public bool PanelsFree => exited;

    /// <summary>The panel that is in or entering, or none.</summary>
    public GameObject? OpenPanel => openPanel;

    /// <summary>The key the open panel was opened with: a station for its own panel. None while no panel is open.</summary>
    public platformTrigger? OpenKey => openPanel is null ? null : openKey;

    public IReadOnlyList<GameObject> EnteringPanels => entering;
    public IReadOnlyList<GameObject> LeavingPanels => leaving;

    /// <summary>The panel that <paramref name="operation"/> names.</summary>
    public GameObject PanelOf(int operation) => operation switch
    {
        platformTrigger.Sale => Panel,
        platformTrigger.Shop => shop,
        platformTrigger.Teleporter => teleport,
        platformTrigger.Settings => setting,
        platformTrigger.Login => login,
        platformTrigger.ReviveOffer => purchase,
        platformTrigger.StartScreen => startPanel,
        _ => tutorialPanel,
    };

    /// <summary>Slides in the panel of the key's operation, unless a panel is entering or open: then the request is dropped.</summary>
    public void enterPanel(platformTrigger trigger)
    {
        if (!exited) return;
        exited = false;
        entry = StartCoroutine(panelEnter(trigger));
    }

    /// <summary>
    /// Slides out the panel of the key's operation. A refused teleport offer blocks the one close that follows it;
    /// the login and revive offer panels always close.
    /// </summary>
    public void exitPanel(platformTrigger trigger)
    {
        var op = trigger.operation;
        if ((!exited && !blockedexit) || op == platformTrigger.Login || op == platformTrigger.ReviveOffer)
        {
            if (op == platformTrigger.Settings || op == platformTrigger.StartScreen) exited = true;
            StartCoroutine(panelExit(trigger, colorToggle));
        }
        blockedexit = false;
        colorToggle = true;
    }

    /// <summary>
    /// From the settings to the login form: the settings' close that follows leaves the background dimmed, and
    /// the game they paused stays paused until the form closes.
    /// </summary>
    public void enterLogin()
    {
        blockedexit = false;
        colorToggle = false;
        loginFromSettings = true;
    }

    public IEnumerator panelEnter(platformTrigger trigger)
    {
        var op = trigger.operation;
        var panel = PanelOf(op);
        var target = panel.LocalPosition;
        Fill(op);
        if (op == platformTrigger.Settings) playUISound(UISound.SettingsOpen);
        else if (op == platformTrigger.ReviveOffer) playUISound(UISound.ReviveOffer);
        panel.LocalPosition = target - new Vector3(SlideDistance, 0f, 0f);
        panel.SetActive(true);
        // A panel that was still leaving comes back in from the left instead.
        leaving.Remove(panel);
        entering.Add(panel);
        openPanel = panel;
        openKey = trigger;
        var fades = op is >= platformTrigger.Sale and <= platformTrigger.Settings;
        var tracked = bg.Color;
        var velocity = Vector3.Zero;
        while (panel.LocalPosition.X + 1f < target.X)
        {
            var dt = Scene.Time.DeltaTime;
            panel.LocalPosition = SmoothDamp.Step(panel.LocalPosition, target, ref velocity, SlideSmoothing, dt);
            if (fades)
            {
                tracked = tracked.WithAlpha(tracked.A + dt / FadeTime);
                bg.Color = tracked;
            }
            yield return null;
        }
        panel.LocalPosition = target;
        entering.Remove(panel);
    }

    public IEnumerator panelExit(platformTrigger trigger, bool colorToggleInput)
    {
        var op = trigger.operation;
        var rest = Panel.LocalPosition;
        var target = rest + new Vector3(SlideDistance, 0f, 0f);
        var velocity = Vector3.Zero;
        var tracked = bg.Color;
        controloff = false;
        if (op == platformTrigger.Login || (op == platformTrigger.Settings && !loginFromSettings)) PausePlay(false);
        if (op == platformTrigger.Settings) loginFromSettings = false;
        if (op == platformTrigger.Login) exited = true;
        if (op == platformTrigger.Settings) playUISound(UISound.SettingsClose);
        var panel = PanelOf(op);
        if (openPanel == panel)
        {
            // Closed while still sliding in: the entry stops here, or it would pull the panel back onto the screen.
            if (entering.Contains(panel)) StopCoroutine(entry);
            openPanel = null;
        }
        entering.Remove(panel);
        leaving.Add(panel);
        var fades = op is platformTrigger.Sale or platformTrigger.Shop || colorToggleInput;
        while (panel.LocalPosition.X + 1f < target.X)
        {
            var dt = Scene.Time.DeltaTime;
            panel.LocalPosition = SmoothDamp.Step(panel.LocalPosition, target, ref velocity, SlideSmoothing, dt);
            if (fades)
            {
                tracked = tracked.WithAlpha(tracked.A - dt / FadeTime);
                bg.Color = tracked;
            }
            yield return null;
        }
        panel.SetActive(false);
        panel.LocalPosition = rest;
        leaving.Remove(panel);
        if (fades) bg.Color = tracked.WithAlpha(0f);
        switch (op)
        {
            case platformTrigger.Login:
                yield break;
            case platformTrigger.Sale:
                PanelGone();
                yield return SaleRest;
                trigger.inoperation = false;
                for (var i = 0; i < panelTexts.Length; i++) panelTexts[i].Text = "X0";
                yield break;
            case platformTrigger.Shop:
            case platformTrigger.Teleporter:
                PanelGone();
                yield return PanelStationRest;
                trigger.inoperation = false;
                yield break;
            default:
                PanelGone();
                yield break;
        }
    }

    // A panel that entered while this one slid out (login after settings) is open now and keeps the others out.
    private void PanelGone()
    {
        if (openPanel is null) exited = true;
    }

    private void Fill(int operation)
    {
        switch (operation)
        {
            case platformTrigger.Shop:
                for (var i = 0; i < mechaState.equipped.Length; i++) shopM.showEquip(i + 1, mechaState.equipped[i]);
                shopM.showOptions(1, mechaState);
                break;
            case platformTrigger.Teleporter:
                FillTeleportOffers();
                break;
            case platformTrigger.Settings:
                FillSettings();
                break;
            case platformTrigger.Login:
                FillLogin();
                break;
            case platformTrigger.ReviveOffer:
                var keywords = mechaState.config.componentKeywords;
                purchase.GetChild(PanelChild.OfferTitle).GetComponent<UiText>()!.Text = keywords[ComponentText.ReviveTitle];
                purchase.GetChild(PanelChild.OfferButton).GetChild(PanelChild.Label).GetComponent<UiText>()!.Text = keywords[ComponentText.ReviveButton];
                break;
        }
    }

    // The settings texts and the login form's labels are filled by their own panels' code.
    partial void FillSettings();

    partial void FillLogin();
}
