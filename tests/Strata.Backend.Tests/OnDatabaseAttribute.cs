using System.Collections;
using System.Reflection;
using Xunit.Sdk;

namespace Strata.Backend.Tests;

/// <summary>
/// Runs a theory on one database: its rows are the database's name, followed by each row of
/// <c>rowsMember</c> when one is named. Without a test PostgreSQL the PostgreSQL rows are reported as
/// skipped, with how to get one, rather than left out.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
[DataDiscoverer("Xunit.Sdk.DataDiscoverer", "xunit.core")]
public sealed class OnDatabaseAttribute(string database, string? rowsMember = null) : DataAttribute
{
    public const string NoPostgres =
        "STRATA_TEST_POSTGRES is not set: run `source .ci/postgres.sh` first for the PostgreSQL cases";

    public override string? Skip
    {
        get => database == BackendServer.Postgres && !BackendServer.HasPostgres ? NoPostgres : null;
        set => throw new NotSupportedException("Whether a database's cases run depends on STRATA_TEST_POSTGRES alone.");
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (rowsMember is null) return [[database]];
        var member = testMethod.DeclaringType!.GetMember(rowsMember, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).Single();
        var rows = member switch
        {
            PropertyInfo property => property.GetValue(null),
            MethodInfo method => method.Invoke(null, null),
            _ => throw new ArgumentException($"{rowsMember} is neither a static property nor a static method."),
        };
        return ((IEnumerable)rows!).Cast<object?[]>().Select(row => (object?[])[database, .. row]);
    }
}
