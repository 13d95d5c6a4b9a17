using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Tests.Flows;

namespace Strata.Game.Tests.SceneSetup;

/// <summary>
/// Every panel as built, on the screens players have: each part sits inside its card, and no two buttons that show
/// at the same time cover each other, so a part moved by a slip in the layout is caught before a player finds it.
/// </summary>
public sealed class PanelGeometryTests
{
    // Rounding in the canvas transform; far below anything a player would see.
    private const float Slack = 0.5f;

    public static TheoryData<int, int> Screens() => new()
    {
        { (int)UiRoot.ReferenceWidth, (int)UiRoot.ReferenceHeight },
        { 396, 704 },
        { 1280, 720 },
        { 800, 600 },
    };

    [Theory, MemberData(nameof(Screens))]
    public void Every_part_of_every_panel_sits_inside_its_card_and_no_two_buttons_overlap(int width, int height)
    {
        var play = new FlowScene();
        play.Scene.Input.SetScreenSize(width, height);
        play.Step(1);
        var ui = play.Ui;
        var problems = new List<string>();
        foreach (var panel in new[] { ui.Panel, ui.shop, ui.teleport, ui.setting, ui.login, ui.purchase, ui.tutorialPanel })
            Check(panel, problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void The_check_finds_a_part_off_its_card_and_two_buttons_on_each_other()
    {
        var play = new FlowScene();
        var card = UiElement.Create<UiImage>(play.Scene, play.Scene.Ui.Canvas, "Card", System.Numerics.Vector2.Zero, new(400f, 400f));
        UiElement.Create<UiButton>(play.Scene, card.GameObject, "Off", new(220f, 0f), new(80f, 80f));
        UiElement.Create<UiButton>(play.Scene, card.GameObject, "Over", new(150f, 10f), new(80f, 80f));
        var problems = new List<string>();

        Check(card.GameObject, problems);

        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Card/Off is off its card", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Card/Off and Card/Over overlap", StringComparison.Ordinal));
    }

    private static void Check(GameObject panel, List<string> problems)
    {
        var card = panel.GetComponent<UiElement>()!.GetCanvasRect();
        var buttons = new List<(string Name, CanvasRect Rect)>();
        Walk(panel, panel.Name, card, buttons, problems);
        for (var i = 0; i < buttons.Count; i++)
        for (var j = i + 1; j < buttons.Count; j++)
            if (Overlap(buttons[i].Rect, buttons[j].Rect))
                problems.Add($"{buttons[i].Name} and {buttons[j].Name} overlap");
    }

    // Hidden children are another state of the panel (a page not turned to, a login button beside the account name):
    // their parts still belong inside the card, but only what shows at once can cover each other.
    private static void Walk(GameObject parent, string path, CanvasRect card, List<(string, CanvasRect)> buttons, List<string> problems, bool shown = true)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var name = $"{path}/{child.Name}";
            var visible = shown && child.ActiveSelf;
            if (child.GetComponent<UiElement>() is { } element)
            {
                var rect = element.GetCanvasRect();
                if (rect.Min.X < card.Min.X - Slack || rect.Min.Y < card.Min.Y - Slack || rect.Max.X > card.Max.X + Slack || rect.Max.Y > card.Max.Y + Slack)
                    problems.Add($"{name} is off its card: {rect} outside {card}");
                if (visible && element is UiButton) buttons.Add((name, rect));
            }
            Walk(child, name, card, buttons, problems, visible);
        }
    }

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.Min.X < b.Max.X - Slack && b.Min.X < a.Max.X - Slack && a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack;
}
