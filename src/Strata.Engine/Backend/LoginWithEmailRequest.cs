using System.Text;

namespace Strata.Engine.Backend;

public sealed record LoginWithEmailRequest
{
    public required string Email { get; init; }

    public required string Password { get; init; }

    /// <summary>Return the profile's display name with the result.</summary>
    public bool IncludeProfile { get; init; }

    /// <summary>Return the player's key/value data with the result.</summary>
    public bool IncludePlayerData { get; init; }

    /// <summary>
    /// The custom ID this device holds, if any: when it belongs to the account, the service knows the device has
    /// logged in to it before and never holds it back for failures from elsewhere.
    /// </summary>
    public string? CustomId { get; init; }

    // The password never reaches a log line, whoever prints the request.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"Email = {Email}, Password = ***, IncludeProfile = {IncludeProfile}, IncludePlayerData = {IncludePlayerData}, CustomId = {(CustomId is null ? "null" : "***")}");
        return true;
    }
}
