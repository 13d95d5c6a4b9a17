using System.Net;
using System.Text.Json;

namespace Strata.Backend.Tests;

/// <summary>A status and JSON body as the service sent them.</summary>
internal sealed record Answer(HttpStatusCode Status, JsonElement Body)
{
    public int Code => Body.GetProperty("code").GetInt32();

    public string Text(string property) => Body.GetProperty(property).GetString()!;

    /// <summary>Asserts the service's error shape: the status, the code and a text form.</summary>
    public void AssertError(HttpStatusCode status, int code)
    {
        Assert.Equal(status, Status);
        Assert.Equal(code, Code);
        Assert.False(string.IsNullOrWhiteSpace(Text("error")));
    }
}
