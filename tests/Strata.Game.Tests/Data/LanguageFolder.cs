using Strata.Engine.Platform;
using Strata.Game.Data;

namespace Strata.Game.Tests.Data;

/// <summary>A throw-away content folder holding the language files a test writes into it.</summary>
internal sealed class LanguageFolder : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "strata-lang-" + Guid.NewGuid().ToString("N"));

    public LanguageFolder() => Directory.CreateDirectory(Path.Combine(root, "Json"));

    public TextResources Resources => new(root);

    /// <summary>Writes "Json/{name}" with the given texts, numbered by <paramref name="index"/> (position by default).</summary>
    public void Write(string name, IReadOnlyList<string> messages, Func<int, int>? index = null)
    {
        var entries = new LanguageArrary[messages.Count];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = new LanguageArrary { index = index?.Invoke(i) ?? i, message = messages[i] };
        WriteRaw(name, JsonHelper.ToJson(entries, prettyPrint: true));
    }

    public void WriteRaw(string name, string text) => File.WriteAllText(Path.Combine(root, "Json", name + ".json"), text);

    /// <summary>
    /// A config whose text tables hold "old" texts of the given lengths, reading from this folder.
    /// </summary>
    public ConfigManager Config(int components = 13, int shop = 9, int warnings = 4, int login = 11) => new()
    {
        Resources = Resources,
        componentKeywords = Texts("old component", components),
        ShopKeywords = Texts("old shop", shop),
        warningMessages = Texts("old warning", warnings),
        loginKeywords = Texts("old login", login),
    };

    public static string[] Texts(string prefix, int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = $"{prefix} {i}";
        return texts;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
