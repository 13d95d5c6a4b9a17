using System.Text;

namespace Strata.Engine.Backend;

public sealed record RegisterRequest
{
    public required string DisplayName { get; init; }

    public required string Email { get; init; }

    public required string Password { get; init; }

    // The password never reaches a log line, whoever prints the request.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"DisplayName = {DisplayName}, Email = {Email}, Password = ***");
        return true;
    }
}
