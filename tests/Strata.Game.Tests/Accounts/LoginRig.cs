using System.Numerics;
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Persistence;
using Strata.Game.Stations;
using Strata.Game.Tests.Stations;
using Strata.Game.UI;

namespace Strata.Game.Tests.Accounts;

/// <summary>
/// The panel rig with the login panel filled: three buttons and three input fields, each with its label as first
/// child and resting at its own place, the login and tutorial panels carrying their keys, and the account calls
/// over a backend the test answers by hand.
/// </summary>
internal sealed class LoginRig
{
    public static readonly Vector3 EmailRest = new(0f, 250f, 0f);
    public static readonly Vector3 NameRest = new(0f, 400f, 0f);
    public static readonly Vector3 PasswordRest = new(0f, 100f, 0f);

    public LoginRig()
    {
        Panels = new PanelRig();
        var ui = Panels.Ui;
        LoginKey = ui.login.AddComponent(new platformTrigger { operation = platformTrigger.Login, manager = ui });
        TutorialKey = ui.tutorialPanel.AddComponent(new platformTrigger { operation = 9, manager = ui });
        Panels.Mecha.Config.loginKeywords = ["Register", "Log in", "Guest", "E-mail", "Password", "Name", "page"];
        Playfab = Scene.CreateObject("Accounts").AddComponent(new playfabManager { backend = Backend });
        State.playfab = Playfab;
        Login = ui.login.AddComponent(new loginUI
        {
            register = Button("register"),
            login = Button("login"),
            guest = Button("guest"),
            email = Field("email", EmailRest),
            nameInput = Field("nameInput", NameRest),
            password = Field("password", PasswordRest),
            config = Panels.Mecha.Config,
            playfab = Playfab,
            manager = ui,
        });
    }

    public PanelRig Panels { get; }
    public Scene Scene => Panels.Scene;
    public UIManager Ui => Panels.Ui;
    public Game.Mecha.MechaState State => Panels.Mecha.State;
    public FakeBackend Backend { get; } = new();
    public playfabManager Playfab { get; }
    public loginUI Login { get; }
    public platformTrigger LoginKey { get; }
    public platformTrigger TutorialKey { get; }

    /// <summary>UI sounds played so far, by index; the single UI source keeps the last sound of a frame.</summary>
    public List<int> Sounds => Panels.Mecha.Recorder.PlayedOn(Ui.UIsoundSource).Select(c => int.Parse(c.Name[3..])).ToList();

    public IReadOnlyList<string> Log => Scene.Log.Lines;

    /// <summary>Slides the login panel in and lets it settle.</summary>
    public void Open()
    {
        Ui.enterPanel(LoginKey);
        Panels.Settle();
    }

    public void Type(GameObject field, string text) => field.GetComponent<UiInputField>()!.Text = text;

    public string Text(GameObject field) => field.GetComponent<UiInputField>()!.Text;

    public void Frames(int count) => Panels.Frames(count);

    private GameObject Button(string name)
    {
        var button = Scene.CreateObject(name, Ui.login);
        button.AddComponent(new UiButton());
        Scene.CreateObject("Label", button).AddComponent(new UiText());
        return button;
    }

    private GameObject Field(string name, Vector3 rest)
    {
        var field = Scene.CreateObject(name, Ui.login);
        field.LocalPosition = rest;
        field.AddComponent(new UiInputField());
        Scene.CreateObject("Label", field).AddComponent(new UiText());
        return field;
    }
}
