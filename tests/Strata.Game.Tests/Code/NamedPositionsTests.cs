using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Strata.Game.Tests.Code;

/// <summary>
/// Text tables, interface sounds, mecha sounds and panel children are read through named positions declared once,
/// so that a text, sound or child added in the middle cannot leave a reader pointing at its neighbour. Only the
/// builders, which make the parts in order, may count.
/// </summary>
public sealed partial class NamedPositionsTests
{
    [GeneratedRegex(@"Keywords\[\d|playUISound\(\d|playSound\(\d|GetChild\(\d\)")]
    private static partial Regex LiteralPosition();

    [Fact]
    public void No_code_outside_the_builders_reads_a_text_sound_or_child_by_a_bare_number()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Strata.Game");
        var builders = Path.Combine(root, "SceneSetup") + Path.DirectorySeparatorChar;
        var found = new List<string>();
        var scanned = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.StartsWith(builders, StringComparison.Ordinal) || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            scanned++;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (LiteralPosition().IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(scanned > 100, $"only {scanned} files under {root}");
        Assert.Empty(found);
    }

    [Theory]
    [InlineData("label.Text = config.ShopKeywords[8];")]
    [InlineData("manager.playUISound(3);")]
    [InlineData("mecha.playSound(6);")]
    [InlineData("slot.GetChild(2).SetActive(false);")]
    public void The_scan_catches_each_kind_of_bare_number(string line) => Assert.Matches(LiteralPosition(), line);

    private static string RepositoryRoot([CallerFilePath] string here = "")
    {
        var folder = Path.GetDirectoryName(here);
        while (folder is not null && !File.Exists(Path.Combine(folder, "Strata.slnx"))) folder = Path.GetDirectoryName(folder);
        return folder ?? throw new InvalidOperationException($"no Strata.slnx above {here}");
    }
}
