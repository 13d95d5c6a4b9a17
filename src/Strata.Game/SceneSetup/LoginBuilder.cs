using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.Persistence;
using Strata.Game.Stations;
using Strata.Game.UI;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The login card: the register, log-in and guest buttons of the choice view, the name, e-mail and password fields
/// the forms show, and the close button. The buttons and fields carry the names of the panel's own fields, which
/// scripts click. The choice view's buttons stand where the panel puts them; the fields sit above the form's button.
/// </summary>
public static class LoginBuilder
{
    /// <summary>Taller than the other cards, so the choice view's top button keeps a margin under the card's edge.</summary>
    private static readonly Vector2 CardSize = new(920f, 1400f);

    private static readonly Vector2 ButtonSize = new(620f, 140f);
    private static readonly Vector2 FieldSize = new(720f, 120f);
    private static readonly Color FieldFace = Color.FromHex("#e8eef2");
    private static readonly Color FieldInk = Color.FromHex("#14202b");

    public static loginUI Build(Engine.Scene scene, UIManager ui, ConfigManager config, PanelArt art, playfabManager playfab)
    {
        var panel = PanelParts.Card(scene, "Login", CardSize, art, ui, platformTrigger.Login);
        var key = PanelParts.KeyOf(panel);
        ui.login = panel;
        var close = PanelParts.IconButton(scene, panel, "loginClose", new Vector2(380f, 610f), 110f, art.Cross, PanelParts.QuietFace, art);
        close.Clicked += _ => ui.exitPanel(key);

        var register = PanelParts.Button(scene, panel, "register", To2(loginUI.RegisterChoicePosition), ButtonSize, PanelParts.GoFace, art, fontSize: 56f);
        var login = PanelParts.Button(scene, panel, "login", To2(loginUI.LoginChoicePosition), ButtonSize, PanelParts.ButtonFace, art, fontSize: 56f);
        var guest = PanelParts.Button(scene, panel, "guest", new Vector2(0f, -316f), ButtonSize, PanelParts.QuietFace, art, fontSize: 56f);
        var name = Field(scene, panel, "nameInput", new Vector2(0f, 330f), loginUI.MaxNameLength);
        var email = Field(scene, panel, "email", new Vector2(0f, 150f), loginUI.MaxEmailLength);
        var password = Field(scene, panel, "password", new Vector2(0f, -30f), loginUI.MaxPasswordLength);
        password.IsPassword = true;
        // One short line between the password and the form's button, empty until the service holds a log-in back.
        var waitNote = PanelParts.Text(scene, panel, "loginWait", new Vector2(0f, -170f), new Vector2(820f, 90f), 32f);
        waitNote.Color = PanelArt.Accent;

        var form = panel.AddComponent(new loginUI
        {
            register = register.GameObject,
            login = login.GameObject,
            guest = guest.GameObject,
            email = email.GameObject,
            nameInput = name.GameObject,
            password = password.GameObject,
            config = config,
            playfab = playfab,
            manager = ui,
            waitNote = waitNote,
        });
        register.Clicked += _ => form.registerOperation();
        login.Clicked += _ => form.loginOperation();
        guest.Clicked += _ => form.GuestOperation();
        // Hidden until the panel's first slide-in shows the choice view.
        foreach (var field in new UiElement[] { name, email, password }) field.GameObject.SetActive(false);
        return form;
    }

    /// <summary>A plain light box, its caption (shown while it is empty) as its first child; a stretched key cap would shade its text.</summary>
    private static UiInputField Field(Engine.Scene scene, GameObject panel, string name, Vector2 position, int limit)
    {
        var field = UiElement.Create<UiInputField>(scene, panel, name, position, FieldSize);
        field.Color = FieldFace;
        field.TextColor = FieldInk;
        field.FontSize = 48f;
        field.Padding = 32f;
        field.CharacterLimit = limit;
        var caption = PanelParts.Text(scene, field.GameObject, "Caption", Vector2.Zero, FieldSize - new Vector2(64f, 0f), 44f, alignment: UiTextAlignment.Left);
        caption.Color = PanelArt.Steel;
        caption.WordWrap = false;
        return field;
    }

    private static Vector2 To2(Vector3 position) => new(position.X, position.Y);
}
