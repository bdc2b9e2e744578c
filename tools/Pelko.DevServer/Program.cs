/*
 * Reads the options, builds a loopback HTTP server with fault injection in front of its endpoints,
 * optionally runs the TCP game server beside it, and waits for shutdown. The listening lines are
 * printed after the matching server has started, because a requested port of 0 becomes a real one
 * only then. Bad options exit with 2, help and a normal stop with 0.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Pelko.DevServer;

// The root layout and the endpoints are described in ROOT.md beside this file.
ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

// No args to the builder: our switches are not configuration keys.
var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = options.Root });
builder.Logging.ClearProviders();
builder.Logging.SetMinimumLevel(LogLevel.Warning);
// Logs go to stderr: stdout carries only the "listening on" line that parents read.
builder.Logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
builder.Services.Configure<ConsoleLifetimeOptions>(lifetime => lifetime.SuppressStatusMessages = true);
builder.WebHost.ConfigureKestrel(kestrel =>
{
    kestrel.Limits.MaxRequestBodySize = UploadEndpoint.MaxUploadBytes;
    kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.Protocols = HttpProtocols.Http1);
});

var app = builder.Build();
var faults = new FaultInjector();
// Faults from the command line are in place before the server listens, so the first request can
// already hit one.
foreach (var rule in options.Faults)
    faults.Add(rule);

// The middleware and the control endpoint share this one injector, so a change made over HTTP
// applies to later requests.
app.Use(new FaultMiddleware(faults).InvokeAsync);
FaultControlEndpoint.Map(app, faults);
AppInfoEndpoint.Map(app, options.AppInfoFolder);
UpdateFilesEndpoint.Map(app, options.UpdateFolder);
ProtobufEndpoint.Map(app);
UploadEndpoint.Map(app, options.UploadFolder);
AnalyticsEndpoint.Map(app, Path.Combine(options.Root, AnalyticsEndpoint.Folder));

await app.StartAsync();
// Single relies on the one Listen call above.
var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
Console.Out.WriteLine($"listening on {address}");
using var tcpServer = options.TcpPort is { } tcpPort ? new TcpGameServer(tcpPort, options.TcpPushMs) : null;
if (tcpServer != null)
{
    tcpServer.Start();
    AppInfoEndpoint.TcpAddress = $"127.0.0.1:{tcpServer.Port}";
    Console.Out.WriteLine($"{TcpGameServer.ListeningPrefix}127.0.0.1:{tcpServer.Port}");
    // Game connections end as soon as stopping begins; the second Dispose, from the using
    // declaration, returns at once.
    app.Lifetime.ApplicationStopping.Register(tcpServer.Dispose);
}
Console.Out.Flush();

if (options.WatchStdin)
    ShutdownOnStdinClose.Start(app.Lifetime);
await app.WaitForShutdownAsync();
return 0;
