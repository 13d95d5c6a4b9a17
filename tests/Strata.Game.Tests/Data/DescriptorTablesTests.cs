/*
 * Holds the component, hazard and language tables to the configuration that ships, not to made-up
 * data. Each test loads its own ConfigManager through Shipped, walks a table by position and uses
 * the positions stored in its entries to read that config's arrays, so a table and the files it
 * points into can't drift apart unnoticed. Lookups by number are also tried just outside the
 * range, where they must give null.
 */
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Tiles;
using Strata.Game.World;

namespace Strata.Game.Tests.Data;

/// <summary>
/// The tables of component kinds, hazards and languages hold what their readers take for granted: numbers in
/// order from 1, each text position and material named once, and everything they point at present in the
/// shipped tuning and language files.
/// </summary>
public sealed class DescriptorTablesTests
{
    private static ConfigManager Shipped()
    {
        var config = new ConfigManager();
        TuningTables.Load(config);
        return config;
    }

    [Fact]
    public void Component_kinds_are_numbered_from_one_with_their_own_texts_and_full_tables()
    {
        var config = Shipped();
        for (var i = 0; i < ComponentKinds.Count; i++)
        {
            var kind = ComponentKinds.All[i];
            // Numbers start at 1 and array positions at 0, so All[0] must carry number 1. Of must
            // then hand back that same instance, not an equal copy.
            Assert.Equal(i + 1, kind.Type);
            Assert.Same(kind, ComponentKinds.Of(kind.Type));
            Assert.InRange(kind.Grades(config), 1, 9);
            // A price table may be longer than the number of grades but not shorter, or the top
            // grade would have no price to read.
            Assert.True(kind.Prices(config).Length >= kind.Grades(config), $"{kind.Name} has fewer prices than grades");
            Assert.False(string.IsNullOrWhiteSpace(config.componentKeywords[kind.UnitText]), $"{kind.Name} has no unit");
            Assert.False(string.IsNullOrWhiteSpace(config.ShopKeywords[kind.NameText]), $"{kind.Name} has no name");
        }
        Assert.Equal(ComponentKinds.Count, ComponentKinds.All.Select(k => k.UnitText).Distinct().Count());
        Assert.Equal(ComponentKinds.Count, ComponentKinds.All.Select(k => k.NameText).Distinct().Count());
        Assert.Null(ComponentKinds.Of(0));
        Assert.Null(ComponentKinds.Of(ComponentKinds.Count + 1));
    }

    [Fact]
    public void Each_hazard_is_its_own_material_and_damage_entry_and_only_the_tiles_of_its_material_are_it()
    {
        var config = Shipped();
        Assert.Equal(TileCode.HazardCount, Hazards.All.Length);
        Assert.Equal(Hazards.All.Length, Hazards.All.Select(h => h.Material).Distinct().Count());
        Assert.Equal(Hazards.All.Length, Hazards.All.Select(h => h.Damage).Distinct().Count());
        foreach (var hazard in Hazards.All)
        {
            Assert.InRange(hazard.Material, TileCode.Rock + 1, TileCode.MaterialCount);
            Assert.InRange(hazard.Damage, 0, config.damages.Length - 1);
            // The material alone decides the hazard, so every ground type combined with it must
            // lead to the same instance.
            for (var ground = 1; ground <= TileCode.GroundTypeCount; ground++)
                Assert.Same(hazard, Hazards.Of(TileCode.Of(ground, hazard.Material)));
        }
        // Ground type 3 stays the same in these three lookups, so only the material can account
        // for the null.
        Assert.Null(Hazards.Of(TileCode.Of(3, TileCode.Rock)));
        Assert.Null(Hazards.Of(TileCode.Of(3, TileCode.PlainGround)));
        Assert.Null(Hazards.Of(TileCode.Of(3, 4)));
    }

    [Fact]
    public void Languages_are_numbered_from_one_and_each_file_names_every_language()
    {
        var config = Shipped();
        for (var i = 0; i < Languages.Count; i++)
        {
            var language = Languages.All[i];
            Assert.Equal(i + 1, language.Index);
            // Switching the language replaces the text tables, so loginKeywords below holds this
            // language's names for all the languages.
            config.setLanguage(language.Index);
            foreach (var other in Languages.All)
                Assert.False(string.IsNullOrWhiteSpace(config.loginKeywords[other.NameText]), $"{language.File} does not name {other.File}");
        }
        // After wraps round from the last language to number 1, while Of does not wrap and gives
        // null past the end.
        Assert.Equal(1, Languages.After(Languages.Count));
        Assert.Null(Languages.Of(Languages.Count + 1));
    }
}
