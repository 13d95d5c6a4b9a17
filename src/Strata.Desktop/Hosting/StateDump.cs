using System.Text.Json;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Engine.Platform;

namespace Strata.Desktop.Hosting;

/// <summary>
/// The JSON snapshot written at exit for scripted play and the host's tests: the engine's figures, then one
/// member per contribution the scene setup registered, read when the snapshot is taken.
/// </summary>
public sealed class StateDump
{
    // Fields may hold values a game allows but JSON has no number for (HP gone to NaN); they are written as text.
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
    private readonly List<KeyValuePair<string, Func<object?>>> contributions = new();

    /// <summary>Adds a member to the snapshot; <paramref name="read"/> runs at exit, after the quit event.</summary>
    public void Add(string name, Func<object?> read)
    {
        if (IsEngineMember(name) || contributions.Exists(c => c.Key == name))
            throw new ArgumentException($"the state snapshot already has a member '{name}'", nameof(name));
        contributions.Add(new(name, read));
    }

    public Dictionary<string, object?> Take(Scene scene)
    {
        var snapshot = new Dictionary<string, object?>
        {
            ["frames"] = scene.Time.FrameCount,
            ["physicsSteps"] = scene.Time.FixedStepCount,
            ["time"] = scene.Time.Time,
            ["objects"] = CountObjects(scene.Roots),
            ["bodies"] = CountBodies(scene),
        };
        foreach (var (name, read) in contributions) snapshot[name] = read();
        return snapshot;
    }

    /// <summary>Writes the snapshot through a temporary file, so a reader never meets half of one; false, with a log line, when it cannot.</summary>
    public bool TryWrite(Scene scene, string path, GameLog log)
    {
        var full = Path.GetFullPath(path);
        var temporary = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(temporary, JsonSerializer.Serialize(Take(scene), Json));
            File.Move(temporary, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The state snapshot could not be written to {path}: {e.Message}");
            File.Delete(temporary);
            return false;
        }
    }

    private static bool IsEngineMember(string name) =>
        name is "frames" or "physicsSteps" or "time" or "objects" or "bodies";

    /// <summary>Bodies taking part in the simulation: those on active objects, pooled ones left out.</summary>
    private static int CountBodies(Scene scene)
    {
        var count = 0;
        var components = scene.AllComponents;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody2D body && body.IsActiveAndEnabled) count++;
        return count;
    }

    private static int CountObjects(IReadOnlyList<GameObject> objects)
    {
        var count = objects.Count;
        for (var i = 0; i < objects.Count; i++) count += CountObjects(objects[i].Children);
        return count;
    }
}
