/*
 * Gives a test its own directory under the temp path, seeded with the shipped English.json, so it
 * can add or break resources without touching the shipped content. Disposing it deletes the
 * directory with everything in it.
 */
using Strata.Engine.Platform;

namespace Strata.Game.Tests.Data;

/// <summary>A throw-away content folder holding the shipped English texts and whatever resources a test writes.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "strata-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        Directory.CreateDirectory(Path.Combine(root, "Json"));
        File.Copy(Path.Combine(TextResources.DefaultRoot, "Json", "English.json"), Path.Combine(root, "Json", "English.json"));
    }

    public TextResources Resources => new(root);

    public void Write(string name, string text)
    {
        var path = Path.Combine(root, name + ".json");
        // A name can hold a folder, as "Tuning/Tables" does, and WriteAllText does not create one.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
