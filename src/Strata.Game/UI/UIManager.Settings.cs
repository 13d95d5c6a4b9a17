using System.Globalization;
using Strata.Engine;
using Strata.Engine.Input;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Stations;

namespace Strata.Game.UI;

// The settings: the master volume, the language, and the panel that shows them with the record depth and the
// account. The panel's contents are found by the positions of SettingsSlots.
public sealed partial class UIManager
{
    /// <summary>
    /// Opens the settings from the HUD button or Escape, only while the controls are the player's: a station at
    /// work or a destroyed mecha keeps them, and the settings' close would hand the controls back too early.
    /// The play pauses behind the panel with the movement as it was, so a flight or a walk still held goes on
    /// when the settings close, and one let go meanwhile ends then.
    /// </summary>
    public void OpenSettings()
    {
        if (controloff || !exited) return;
        controloff = true;
        PausePlay(true);
        enterPanel(KeyOf(setting));
    }

    /// <summary>
    /// Holds the game world still, or lets it go on: the bodies, the mecha's routines, its animation and its
    /// running sounds. The interface keeps running, so the panels slide and answer.
    /// </summary>
    private void PausePlay(bool paused)
    {
        Scene.PhysicsPaused = paused;
        if (mechaMovement?.animator is { } animator) animator.Enabled = !paused;
    }

    /// <summary>
    /// Escape closes the panel that is open, as the panel's own close would (on the revive offer that is the
    /// decline); with no panel open it opens the settings.
    /// </summary>
    private void EscapePressed()
    {
        if (!Scene.Input.WasKeyPressed(Key.Escape)) return;
        var open = OpenPanel;
        if (open is null)
        {
            OpenSettings();
            return;
        }
        // The key the panel came in with: the station itself for a station's panel.
        var key = OpenKey;
        if (key is null) return;
        if (key.operation == platformTrigger.ReviveOffer)
        {
            if (WatchingAdvert) return;
            dieNow();
        }
        exitPanel(key);
    }

    /// <summary>Sets the master volume; the slider calls it whenever its value changes.</summary>
    public void soundadjust(float value)
    {
        Scene.Audio.MasterVolume = value;
        mechaState.soundVolume = value;
    }

    /// <summary>
    /// Switches to one of the <see cref="Languages"/>. Texts already on
    /// screen keep their language until something sets them again.
    /// </summary>
    public void setLanguage(int index)
    {
        mechaState.languageIndex = index;
        try
        {
            mechaState.config.setLanguage(index);
        }
        catch (InvalidDataException e)
        {
            // A damaged language file leaves the texts it could not replace as they were.
            Scene.Log.Write(e.Message);
        }
        // The HUD refreshes on the physics step, which the open settings pause: its labels follow the choice now.
        ShowDepths(mechaState.maxFt);
    }

    /// <summary>Fills the settings panel as it opens: the slider, the three texts, and the login button or the name.</summary>
    public void fillSetting()
    {
        setting.GetChild(SettingsSlots.Volume).GetComponent<UiSlider>()!.Value = mechaState.soundVolume;
        refreshSetting();
        var guest = mechaState.displayedName == "-";
        setting.GetChild(SettingsSlots.Login).SetActive(guest);
        setting.GetChild(SettingsSlots.Account).SetActive(!guest);
    }

    partial void FillSettings() => fillSetting();

    /// <summary>Rewrites the settings panel's record depth, login label and account name, so a new language shows at once.</summary>
    public void refreshSetting()
    {
        var keywords = mechaState.config.componentKeywords;
        SlotText(SettingsSlots.Record).Text = mechaState.maxFt.ToString(CultureInfo.InvariantCulture) + " " + keywords[ComponentText.DepthUnit];
        SlotText(SettingsSlots.Login).Text = keywords[ComponentText.LoginButton];
        SlotText(SettingsSlots.Account).Text = mechaState.displayedName;
    }

    private UiText SlotText(int slot) =>
        setting.GetChild(slot).GetChild(PanelChild.Label).GetComponent<UiText>()
        ?? throw new InvalidOperationException($"child {slot} of the settings panel has no text");
}
