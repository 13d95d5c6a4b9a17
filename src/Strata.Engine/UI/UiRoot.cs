namespace Strata.Engine.UI;

/// <summary>The scene's interface tree. (Placeholder until the UI tree lands.)</summary>
public sealed class UiRoot
{
    private readonly Scene scene;

    internal UiRoot(Scene scene) => this.scene = scene;

    internal void ProcessInput() => _ = scene;
}
