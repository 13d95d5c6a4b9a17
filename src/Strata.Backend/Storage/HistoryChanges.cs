using System.Text.Json;

namespace Strata.Backend.Storage;

/// <summary>
/// One version row's values: a JSON object of the keys its update changed, each holding its earlier value and
/// the time that value was written, as <c>{"money": ["300", 1945000000000]}</c>.
/// </summary>
internal static class HistoryChanges
{
    public static IEnumerable<PlayerStore.StoredValue> Read(string changes)
    {
        using var document = JsonDocument.Parse(changes);
        var values = new List<PlayerStore.StoredValue>();
        foreach (var key in document.RootElement.EnumerateObject())
            values.Add(new PlayerStore.StoredValue(key.Name, key.Value[0].GetString()!, key.Value[1].GetInt64()));
        return values;
    }
}
