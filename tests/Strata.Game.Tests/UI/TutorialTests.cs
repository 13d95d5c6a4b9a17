/*
 * Drives tutorialScript through a panel of six pages, an info text and a finishing control,
 * checking which page is active, which caption is shown and when the finishing control appears.
 * The panel starts inactive, so each test decides when it is shown by activating it, and then
 * turns pages with next, where true goes forward and false goes back.
 */
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Tests.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

public class TutorialTests
{
    private readonly StateRig rig = new();
    private readonly GameObject panel;
    private readonly GameObject done;
    private readonly GameObject[] pages;
    private readonly tutorialScript tutorial;

    public TutorialTests()
    {
        rig.Ui.mechaState = rig.State;
        // Each entry carries its own index, so "caption 9" on screen proves that entry 9 was
        // picked.
        rig.Config.loginKeywords = Enumerable.Range(0, 13).Select(i => $"caption {i}").ToArray();
        panel = rig.Scene.CreateObject("Tutorial", rig.Scene.Ui.Canvas, active: false);
        done = rig.Scene.CreateObject("Done", panel, active: false);
        pages = Enumerable.Range(0, 6).Select(i => rig.Scene.CreateObject($"Page {i}", panel)).ToArray();
        var info = rig.Scene.CreateObject("Info", panel).AddComponent(new UiText());
        tutorial = panel.AddComponent(new tutorialScript { manager = rig.Ui, tutorials = pages, info = info });
    }

    /// <summary>
    /// Lists the indexes of the active pages, so comparing it with a single index also proves that
    /// the other pages are hidden.
    /// </summary>
    private int[] Shown => Enumerable.Range(0, pages.Length).Where(i => pages[i].ActiveSelf).ToArray();

    [Fact]
    public void Every_showing_opens_on_the_first_page_with_its_caption()
    {
        Assert.Equal(-1, tutorial.indexnow);
        panel.SetActive(true);
        // Two turns leave page 2 open, so the second showing has something to reset.
        tutorial.next(true);
        tutorial.next(true);
        panel.SetActive(false);

        panel.SetActive(true);

        Assert.Equal(0, tutorial.indexnow);
        Assert.Equal([0], Shown);
        Assert.Equal("caption 6", tutorial.info.Text);
    }

    [Theory]
    [InlineData(0, true, 1, "caption 7", false)]
    [InlineData(2, true, 3, "caption 9", false)]
    [InlineData(3, true, 4, "caption 9", false)] // pages 3 and 4 share a caption
    [InlineData(4, true, 5, "caption 10", true)]
    [InlineData(5, true, 0, "caption 6", true)] // wraps forward; the finishing control stays once shown
    [InlineData(0, false, 5, "caption 10", true)] // wraps back onto the last page
    [InlineData(4, false, 3, "caption 9", false)]
    public void Turning_a_page_shows_only_the_new_page_and_its_caption(int from, bool forward, int to, string caption, bool finishShown)
    {
        panel.SetActive(true);
        // Reach the starting page going forward, so the last page has been seen only when the start is the last page.
        for (var i = 0; i < from; i++) tutorial.next(true);

        tutorial.next(forward);

        Assert.Equal(to, tutorial.indexnow);
        Assert.Equal([to], Shown);
        Assert.Equal(caption, tutorial.info.Text);
        Assert.Equal(finishShown, done.ActiveSelf);
    }

    /// <summary>
    /// Pages 0 to 3 take entries 6 to 9, page 4 repeats 9 and page 5 takes 10; from page 6 on the
    /// offset is six again, so 6 gives 12.
    /// </summary>
    [Theory]
    [InlineData(6, 12)]
    [InlineData(7, 13)]
    public void Pages_past_the_sixth_take_the_caption_six_places_on(int page, int caption) =>
        Assert.Equal(caption, tutorialScript.Caption(page));
}
