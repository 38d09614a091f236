using System.Diagnostics;
using System.Text;
using Npgsql;

namespace Hushbox.AdServer.Tests;

/// <summary>The built ad server run as its own process, as an operator runs it, with every wait bounded.</summary>
internal sealed class ServerProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const string Ready = "Hushbox ad server on ";

    private readonly Process _process;
    private readonly StringBuilder _stdout = new(), _stderr = new();
    private readonly TaskCompletionSource<Uri> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (_stdout) _stdout.AppendLine(line);
            if (line.StartsWith(Ready, StringComparison.Ordinal)) _address.TrySetResult(new Uri(line[Ready.Length..].Split(' ')[0]));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (_stderr) _stderr.AppendLine(line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stdout { get { lock (_stdout) return _stdout.ToString(); } }
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>The environment of a server over the folders, with the test keys; the machine's own environment name is not inherited.</summary>
    public static Dictionary<string, string?> Environment(TempFolders folders) => new()
    {
        ["AdServer__AdvertFolder"] = folders.Adverts,
        ["AdServer__DataFolder"] = folders.Data,
        ["AdServer__TokenKey"] = TestKeys.Token,
        ["AdServer__OperatorKey"] = TestKeys.Operator,
        ["AdServer__RequestsPerSecond"] = "0",
        ["ASPNETCORE_ENVIRONMENT"] = null,
        ["DOTNET_ENVIRONMENT"] = null,
        ["ASPNETCORE_URLS"] = null,
        ["ConnectionStrings__PostgreSQL"] = null,
    };

    /// <summary>Starts the server and waits until it listens; its address.</summary>
    public static async Task<(ServerProcess Server, Uri Address)> Start(Dictionary<string, string?> environment, params string[] args)
    {
        var server = new ServerProcess(Launch(environment, args));
        var exited = server._process.WaitForExitAsync();
        var first = await Task.WhenAny(server._address.Task, exited, Task.Delay(Patience));
        if (first != server._address.Task)
        {
            server.Dispose();
            Assert.Fail($"the server did not start (exit {(server._process.HasExited ? server._process.ExitCode : -1)}): {server.Stderr}{server.Stdout}");
        }
        return (server, await server._address.Task);
    }

    /// <summary>Runs the server until it exits by itself; (exit code, stdout, stderr).</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(Dictionary<string, string?> environment, params string[] args)
    {
        using var server = new ServerProcess(Launch(environment, args));
        if (!server._process.WaitForExit(Patience)) Assert.Fail("the server did not exit");
        server._process.WaitForExit();
        return (server._process.ExitCode, server.Stdout, server.Stderr);
    }

    /// <summary>Ends the process at once, as a crash or a power cut would end it.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static Process Launch(Dictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hushbox.AdServer.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
    }
}

/// <summary>
/// A schema of its own in the PostgreSQL database that HUSHBOX_TEST_POSTGRES names (.ci/run starts one and sets it).
/// Without it the PostgreSQL tests are skipped on a developer's machine, and fail where CI (or
/// HUSHBOX_TEST_POSTGRES_REQUIRED=1) promised one.
/// </summary>
internal sealed class PostgresSchema : IDisposable
{
    public static string? Server => System.Environment.GetEnvironmentVariable("HUSHBOX_TEST_POSTGRES") is { Length: > 0 } text ? text : null;

    public static bool Promised =>
        System.Environment.GetEnvironmentVariable("HUSHBOX_TEST_POSTGRES_REQUIRED") == "1" || System.Environment.GetEnvironmentVariable("CI") == "true";

    private readonly string _name = "test_" + Guid.NewGuid().ToString("N");

    public PostgresSchema()
    {
        if (Server is null) Assert.Fail("no PostgreSQL for the tests: HUSHBOX_TEST_POSTGRES is not set, though this run promised one (.ci/run sets it)");
        using var connection = new NpgsqlConnection(Server);
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE SCHEMA {_name}", connection);
        create.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(Server) { SearchPath = _name }.ToString();
    }

    /// <summary>The server's connection string, with this schema first on its search path.</summary>
    public string ConnectionString { get; }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(Server);
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP SCHEMA {_name} CASCADE", connection);
        drop.ExecuteNonQuery();
    }
}

/// <summary>A test that needs PostgreSQL: skipped with the reason where none is set up and none was promised.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresSchema.Server is null && !PostgresSchema.Promised)
            Skip = "no PostgreSQL: set HUSHBOX_TEST_POSTGRES to a connection string (.ci/run starts a server and sets it)";
    }
}
