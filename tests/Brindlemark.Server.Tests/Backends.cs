using Npgsql;

namespace Brindlemark.Server.Tests;

/// <summary>
/// The two stores every server test runs on. SQLite always; PostgreSQL when BRINDLEMARK_TEST_POSTGRES
/// holds a connection string (scripts/with-postgres.sh starts a private cluster and sets it), and
/// otherwise the PostgreSQL cases are reported as skipped, with the reason.
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";

    public const string PostgreSql = "postgresql";

    public const string Variable = "BRINDLEMARK_TEST_POSTGRES";

    public static TheoryData<string> Both => new() { Sqlite, PostgreSql };

    private static string? AdminConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>Call first in a test over <see cref="Both"/>.</summary>
    public static void SkipUnlessAvailable(string backend) =>
        Skip.If(backend == PostgreSql && AdminConnection == null,
            "PostgreSQL case skipped: " + Variable + " is not set (run through scripts/test.sh or scripts/with-postgres.sh, which start a cluster)");

    /// <summary>A new empty database for one server, and its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        var name = "bm_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(AdminConnection))
        {
            await admin.OpenAsync();
            await using var command = admin.CreateCommand();
            command.CommandText = "CREATE DATABASE " + name;
            await command.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(AdminConnection) { Database = name, MaxPoolSize = 20 }.ToString();
    }

    public static async Task DropDatabaseAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(AdminConnection);
        await admin.OpenAsync();
        await using var command = admin.CreateCommand();
        command.CommandText = "DROP DATABASE IF EXISTS " + name + " WITH (FORCE)";
        await command.ExecuteNonQueryAsync();
    }
}
