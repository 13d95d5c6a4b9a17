using System.Collections;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Persistence;
using Strata.Game.UI;

namespace Strata.Game.Mecha;

/// <summary>
/// The mecha's numbers: money, the record depth, HP, battery, the load, the equipment and the player's identity,
/// language and volume. Turns equipment grades into working numbers, spends battery, takes damage, collects
/// minerals, shows warnings and starts the death animation.
/// </summary>
public sealed partial class MechaState : Component
{
    /// <summary>Battery units and HP points at which the low warnings start, whatever the maxima.</summary>
    public const float LowThreshold = 5f;

    /// <summary>However heavy the load, the thrusters never push with less than this.</summary>
    public const float MinimumJumpForce = 14f;

    /// <summary>
    /// The dimmest the warning gets while it flashes: it comes at full strength and breathes down to this and back,
    /// so it is never too faint to read.
    /// </summary>
    public const float WarningPulseFloor = 0.7f;

    /// <summary>Seconds after an accepted one-off hit during which further one-off hits are dropped.</summary>
    public const float HitRecovery = 0.2f;

    private static readonly WaitForSeconds HitRecoveryWait = new(HitRecovery);

    // Set to each warning's time just before it is yielded; the scheduler reads it then and keeps nothing.
    private readonly WaitForSeconds warningShown = new(0f);

    public ConfigManager config = null!;
    public int money;
    public int maxFt;
    public float maxHP;
    public float currentHP;
    public float maxBattery;
    public float currentBattry;
    public float maxLoad;
    public UIManager manager = null!;
    public float[] batteryCost = new float[3];

    /// <summary>Positions in <see cref="batteryCost"/>: a second of drilling, of walking and of flight.</summary>
    public const int DrillCost = 0;
    public const int WalkCost = 1;
    public const int FlightCost = 2;
    public List<int> loadContainer = new();
    public float flystengthMax = 25f;
    public float flyStrength = 25f;
    public float weightOffset;
    public float sharpness;
    public SpriteRenderer[] damagedEffects = [];
    public GameObject? warning;
    public UiText? warningText;
    public int[] equipped = ComponentKinds.FirstGrades();
    public List<int> owned = new();
    public string displayedName = "-";
    public string customerId = "-";

    /// <summary>The account calls and the cloud copy; null in scenes without accounts, such as tests of the rules.</summary>
    public playfabManager? playfab;
    public int languageIndex = 1;
    public float soundVolume = 1f;
    private bool loaded;
    private bool indamage;
    public bool flashingWarning;
    private string? shownWarning;

    /// <summary>The battery the way home takes; the low-battery warning comes over it. Null in scenes without it.</summary>
    public ReturnFlight? returnFlight;

    /// <summary>The save file's store; null in scenes that keep nothing, such as tests of the rules.</summary>
    public PlayerDataStore? store;

    /// <summary>True once the save has been read at scene start; the pause and resume saves wait for it.</summary>
    public bool Loaded => loaded;

    /// <summary>True while a one-off hit is being applied and further one-off hits are dropped.</summary>
    public bool InDamage => indamage;

    /// <summary>
    /// How many warnings have been put up: each new message, and the first after a restart, even when one is still
    /// flashing. The music ducks under each one.
    /// </summary>
    public int WarningsShown { get; private set; }

    private MechaMovement Movement => GetComponent<MechaMovement>()
        ?? throw new InvalidOperationException($"'{Name}' needs its movement beside its state");

    protected override void Start()
    {
        Scene.Log.Write("Start Game");
        loadData();
        for (var i = 0; i < equipped.Length; i++) updateEquip(i + 1, equipped[i], false);
        restart(true);
        if (customerId != "-") playfab?.loginWithClientID(this);
    }

    /// <summary>
    /// Reads the save file into the saved fields, or starts a new player and writes their first save. A damaged
    /// file is the store's to set aside and log; the player then starts from the backup or as a new player. A
    /// save that reads but holds a value the game never writes is repaired, one log line for each change: it is
    /// still the player's progress.
    /// </summary>
    public void loadData()
    {
        var data = store?.Load();
        if (data is not null)
        {
            Scene.Log.Write(data.Money.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (PlayerDataValidator.AddNewKinds(data)) Scene.Log.Write("the save predates some component types; equipping grade 1 of each");
            foreach (var change in PlayerDataValidator.Repair(data, config)) Scene.Log.Write(change);
            money = data.Money;
            equipped = data.equipped;
            owned = data.owned;
            maxFt = data.MaxFt;
            displayedName = data.displayedName ?? AccountNames.None;
            customerId = data.customerId ?? AccountNames.None;
            languageIndex = data.languageIndex;
            soundVolume = data.volume;
            Scene.Audio.MasterVolume = soundVolume;
            LoadLanguage(languageIndex);
            Scene.Log.Write("loading");
        }
        else
        {
            var player = PlayerData.NewPlayer();
            soundVolume = player.volume;
            Scene.Audio.MasterVolume = soundVolume;
            manager.showStart();
            displayedName = "-";
            customerId = "-";
            money = player.Money;
            maxFt = player.MaxFt;
            equipped = player.equipped;
            owned = player.owned;
            SaveState();
        }
        loaded = true;
    }

    /// <summary>Writes the whole save file from the saved fields; a scene without a store keeps nothing.</summary>
    public void SaveState() => store?.Save(new PlayerData
    {
        Money = money,
        MaxFt = maxFt,
        languageIndex = languageIndex,
        equipped = equipped,
        owned = owned,
        displayedName = displayedName,
        customerId = customerId,
        volume = soundVolume,
    });

    /// <summary>The pause and resume saves wait for the load, so a pause during the start cannot write over the save.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!loaded) return;
        playfab?.cloudSave(this);
        SaveState();
    }

    /// <summary>
    /// The quit save. A game closed before its first frame has not read the save yet: writing then would replace
    /// the player's progress with a blank record, so it writes nothing.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (!loaded) return;
        playfab?.cloudSave(this);
        SaveState();
    }

    // A language file that does not read leaves the scene's texts as they were; the save still loads.
    private void LoadLanguage(int index)
    {
        try
        {
            config.setLanguage(index);
        }
        catch (InvalidDataException e)
        {
            Scene.Log.Write(e.Message);
        }
    }

    public void updateEquip(int type, int index, bool save)
    {
        equipped[type - 1] = index;
        ComponentKinds.All[type - 1].Apply(this, index - 1);
        if (save) SaveState();
    }

    /// <summary>The engine's grade: each battery cost falls by a tenth of the efficiency above 100, in percent.</summary>
    public void SetEngineEfficiency(int efficiency)
    {
        for (var i = 0; i < batteryCost.Length; i++)
        {
            var d = config.defaultBattryCost[i];
            batteryCost[i] = d + d * (efficiency - 100) / -1000f;
        }
    }

    /// <summary>The thruster's grade: its power, and what each piece in the hold takes off it.</summary>
    public void SetThruster(int power, float offset)
    {
        flystengthMax = power;
        weightOffset = offset;
        flyStrength = flystengthMax - weightOffset * loadContainer.Count;
        setFlyStrenth();
    }

    public void restart(bool clearLoad)
    {
        flashingWarning = false;
        currentHP = maxHP;
        currentBattry = maxBattery;
        if (!clearLoad) return;
        loadContainer.Clear();
        flyStrength = flystengthMax;
        setFlyStrenth();
    }

    public void setFlyStrenth() => Movement.controller.m_JumpForce = MathF.Max(MinimumJumpForce, flyStrength);

    /// <summary>Spends battery, never below 0: an empty battery is the wreck's to deal with, not a debt.</summary>
    public void consumeBattry(float amount)
    {
        currentBattry = MathF.Max(0f, currentBattry - amount);
        if (currentBattry <= 0f) showWarningText(2f, config.warningMessages[WarningText.Wrecked]);
        else if (currentBattry <= LowThreshold || currentBattry <= returnFlight?.WarningLevel)
            showWarningText(2f, config.warningMessages[WarningText.BatteryLow]);
    }

    public void materialGathered(int index)
    {
        if (loadContainer.Count >= maxLoad) return;
        loadContainer.Add(index);
        flyStrength -= weightOffset;
        setFlyStrenth();
        if (loadContainer.Count == maxLoad) showWarningText(2f, config.warningMessages[WarningText.ContainerFull]);
    }

    public void damaged(float damage, bool continous)
    {
        if (!continous)
        {
            if (indamage) return;
            indamage = true;
            StartCoroutine(damageRoutine(damage));
            return;
        }
        LoseHp(damage);
    }

    /// <summary>A hit: the HP goes at once, and no other hit counts until the recovery time is over.</summary>
    private IEnumerator damageRoutine(float damage)
    {
        LoseHp(damage);
        yield return HitRecoveryWait;
        indamage = false;
    }

    // HP never falls below 0, however hard the hit: at 0 the wreck follows.
    private void LoseHp(float damage)
    {
        currentHP = MathF.Max(0f, currentHP - damage);
        if (currentHP <= 0f) showWarningText(2f, config.warningMessages[WarningText.Wrecked]);
        else if (currentHP <= LowThreshold) showWarningText(2f, config.warningMessages[WarningText.HullLow]);
    }

    public void warningStart(float time) => StartCoroutine(warningRoutine(time));

    /// <summary>The hazard warning shown for <paramref name="time"/> seconds.</summary>
    private IEnumerator warningRoutine(float time)
    {
        warning?.SetActive(true);
        warningShown.Seconds = time;
        yield return warningShown;
        warning?.SetActive(false);
    }

    public void showWarningText(float time, string text)
    {
        var news = warningText is not null && warningText.Text != text;
        if (warningText is not null) warningText.Text = text;
        if (!flashingWarning || text != shownWarning)
        {
            WarningsShown++;
            shownWarning = text;
        }
        if (flashingWarning)
        {
            // A new danger over a warning already flashing is heard too; the same one again, every step, is not.
            if (news) manager.playUISound(UISound.Warning);
            return;
        }
        manager.playUISound(UISound.Warning);
        flashingWarning = true;
        StartCoroutine(warningMessageFlash(time));
    }

    /// <summary>
    /// The warning text pulses while the warning flashes, a fade every <paramref name="time"/> seconds of frames: it
    /// shows at once at full strength, dims to <see cref="WarningPulseFloor"/> and comes back; then it is left
    /// see-through.
    /// </summary>
    private IEnumerator warningMessageFlash(float time)
    {
        var colour = (warningText?.Color ?? Color.White).WithAlpha(0f);
        var t = 0f;
        var from = 0f;
        var to = 1f;
        while (flashingWarning)
        {
            t += Scene.Time.FixedDeltaTime / time;
            if (t > 1f)
            {
                (from, to) = (to, from);
                t = 0f;
            }
            var fade = from + (to - from) * t;
            if (warningText is not null) warningText.Color = colour.WithAlpha(1f - (1f - WarningPulseFloor) * fade);
            yield return null;
        }
        if (warningText is not null) warningText.Color = colour;
    }

    /// <summary>The mecha has been wrecked and the flows after it have not set it up again yet.</summary>
    public bool Wrecked => Movement.animator.GetBool(MechaEntry.Die);

    public void die()
    {
        manager.controloff = true;
        manager.controlUp();
        Movement.animator.SetBool(MechaEntry.Die, true);
    }
}
