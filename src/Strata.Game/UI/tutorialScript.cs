using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Data;

namespace Strata.Game.UI;

/// <summary>
/// The tutorial: pages shown one at a time with a caption underneath, turned forward and back with wrap-around.
/// It opens on the first page every time its panel is shown; the finishing control appears once the last page
/// has been reached.
/// </summary>
public sealed class tutorialScript : Component
{
    public UIManager manager = null!;
    public GameObject[] tutorials = [];
    public UiText info = null!;

    /// <summary>The page shown; −1 until the tutorial is first shown.</summary>
    public int indexnow = -1;

    protected override void OnEnable()
    {
        for (var i = 0; i < tutorials.Length; i++) tutorials[i].SetActive(false);
        tutorials[0].SetActive(true);
        info.Text = manager.mechaState.config.loginKeywords[LoginText.FirstTutorialPage];
        indexnow = 0;
    }

    /// <summary>Turns the page: forward when <paramref name="direction"/> is true, back otherwise.</summary>
    public void next(bool direction)
    {
        var count = tutorials.Length;
        var page = direction ? (indexnow + 1) % count : (indexnow + count - 1) % count;
        if (page == count - 1) GameObject.GetChild(PanelChild.TutorialDone).SetActive(true);
        info.Text = manager.mechaState.config.loginKeywords[Caption(page)];
        tutorials[page].SetActive(true);
        tutorials[indexnow].SetActive(false);
        indexnow = page;
    }

    /// <summary>
    /// The caption's position in the login table: pages 3 and 4 share one caption, so page 5 takes the next one;
    /// pages past the sixth take their own number's place again.
    /// </summary>
    public static int Caption(int page) => page switch
    {
        4 => LoginText.FirstTutorialPage + 3,
        5 => LoginText.FirstTutorialPage + 4,
        _ => LoginText.FirstTutorialPage + page,
    };
}
