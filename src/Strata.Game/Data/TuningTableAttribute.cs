namespace Strata.Game.Data;

/// <summary>
/// Marks a field of <see cref="ConfigManager"/> as a table of the tuning file: the file must hold an entry of the
/// field's name, and the loader copies it in by that name.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningTableAttribute : Attribute;
