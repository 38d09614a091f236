/*
 * Runs the ad server from command line to shutdown: parse, build, start, then wait. Bad arguments
 * and the start failures caught here end with one reason on stderr and exit code 2; help and a
 * normal stop return 0.
 */
using System.Net.Sockets;
using Hushbox.AdServer;
using Microsoft.AspNetCore.Connections;

var commandLine = AdServerCommandLine.Parse(args, out var error);
if (commandLine is null)
{
    Console.Error.WriteLine($"Hushbox.AdServer: {error}.");
    Console.Error.WriteLine(AdServerCommandLine.Usage);
    return 2;
}
if (commandLine.ShowHelp)
{
    Console.WriteLine(AdServerCommandLine.Usage);
    return 0;
}

WebApplication app;
try { app = AdServerApp.Build(commandLine.Settings, environment: commandLine.Environment); }
catch (AdServerStartException e)
{
    Console.Error.WriteLine($"Hushbox.AdServer: {e.Message}.");
    return 2;
}

// Starting apart from the wait lets a failed bind be reported here. The address-in-use filter must
// stay first, as the broader catch below would also take those exceptions.
try { await app.StartAsync(); }
catch (Exception e) when (e is IOException { InnerException: AddressInUseException } or AddressInUseException or SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
{
    Console.Error.WriteLine($"Hushbox.AdServer: cannot listen on {AdServerApp.ConfiguredAddresses(app)}: the address is already in use (another server there? --urls or ASPNETCORE_URLS picks another).");
    return 2;
}
catch (Exception e) when (e is IOException or InvalidOperationException or SocketException)
{
    // A privileged port, an address of another machine, https without a certificate.
    Console.Error.WriteLine($"Hushbox.AdServer: cannot listen on {AdServerApp.ConfiguredAddresses(app)}: {e.Message.Split('\n')[0].Trim()}");
    return 2;
}
// Printed only once the start has succeeded, so the line also means the server is listening.
Console.WriteLine($"Hushbox ad server on {AdServerApp.Address(app)} (Ctrl+C stops it).");
await app.WaitForShutdownAsync();
return 0;
