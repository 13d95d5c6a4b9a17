using System.Text.Json;

namespace Strata.Backend.Storage;

/// <summary>
/// One version row's values: a JSON object of the keys its update changed, each holding its earlier value and
/// how old that value was when the update replaced it, in ms, as <c>{"money":["300",60000]}</c>. An age takes a
/// handful of digits where a time takes thirteen, and the row's own replaced time gives the time back exactly.
/// </summary>
internal static class HistoryChanges
{
    public static IEnumerable<PlayerStore.StoredValue> Read(string changes, long replacedAt)
    {
        using var document = JsonDocument.Parse(changes);
        var values = new List<PlayerStore.StoredValue>();
        foreach (var key in document.RootElement.EnumerateObject())
            values.Add(new PlayerStore.StoredValue(key.Name, key.Value[0].GetString()!, replacedAt - key.Value[1].GetInt64()));
        return values;
    }
}
