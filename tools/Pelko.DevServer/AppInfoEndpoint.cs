using System.Text;
using System.Text.RegularExpressions;

namespace Pelko.DevServer;

/// <summary>
/// Serves "appinfo/&lt;id&gt;.json" with every <see cref="BaseUrlPlaceholder"/> replaced by this
/// server's own address, so the URLs inside point back here whatever port it got.
/// </summary>
internal static partial class AppInfoEndpoint
{
    public const string Prefix = "/appinfo";
    public const string BaseUrlPlaceholder = "{{BASE_URL}}";
    /// <summary>Becomes the TCP game server's "127.0.0.1:N", or an empty text when it does not run.</summary>
    public const string TcpAddressPlaceholder = "{{TCP_ADDRESS}}";

    /// <summary>Set once the TCP game server listens.</summary>
    public static string TcpAddress { get; set; } = "";

    public static void Map(WebApplication app, string folder)
    {
        app.MapMethods(Prefix + "/{name}", [HttpMethods.Get, HttpMethods.Head], async context =>
        {
            var name = context.Request.RouteValues["name"] as string ?? "";
            var file = Path.Combine(folder, name);
            if (!FileName().IsMatch(name) || !File.Exists(file))
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
                return;
            }
            var text = await File.ReadAllTextAsync(file, Encoding.UTF8, context.RequestAborted);
            context.Response.ContentType = "application/json; charset=utf-8";
            await ResponseBody.WriteAsync(context, Encoding.UTF8.GetBytes(text.Replace(BaseUrlPlaceholder, BaseUrl(context)).Replace(TcpAddressPlaceholder, TcpAddress)));
        });
    }

    // Taken from the connection, not the Host header, so a client cannot choose the URLs it is sent.
    private static string BaseUrl(HttpContext context) =>
        $"http://127.0.0.1:{context.Connection.LocalPort}";

    [GeneratedRegex("^-?[0-9]{1,6}\\.json$")]
    private static partial Regex FileName();
}
