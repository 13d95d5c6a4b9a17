using System.Text.Json.Serialization;

namespace Strata.Game.Data;

/// <summary>
/// The shapes of the tuning tables and the language files, described at build time so that reading them at start-up
/// does not first reflect over every member.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(float[]))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(JsonHelper.Wrapper<LanguageArrary>))]
internal sealed partial class DataJsonContext : JsonSerializerContext;
