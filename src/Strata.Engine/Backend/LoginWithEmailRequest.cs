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

    // The password never reaches a log line, whoever prints the request.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"Email = {Email}, Password = ***, IncludeProfile = {IncludeProfile}, IncludePlayerData = {IncludePlayerData}");
        return true;
    }
}
