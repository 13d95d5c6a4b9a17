namespace Strata.Game.UI;

public sealed partial class UIManager
{
    // The login panel opens on its choice view, in the language of the moment.
    partial void FillLogin() => login.GetComponent<loginUI>()?.setButtonLanguage();
}
