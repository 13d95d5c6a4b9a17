namespace Strata.Engine.Platform;

/// <summary>
/// Text resources shipped in the game's content folder, looked up by name the way the game names them
/// ("Json/English" is the file <c>Json/English.json</c> below the content root).
/// </summary>
public sealed class TextResources
{
    public TextResources(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder that ships beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    public string ContentRoot { get; }

    /// <summary>The resource's text, or null when the game ships no resource of that name.</summary>
    public string? Load(string name)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal))
            return null;
        var path = Path.Combine(ContentRoot, name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
