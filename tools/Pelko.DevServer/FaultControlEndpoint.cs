using System.Text.Json;

namespace Pelko.DevServer;

/// <summary>POST a fault as JSON to add it, DELETE to clear them all.</summary>
internal static class FaultControlEndpoint
{
    public const string Path = "/_faults";
    private const int MaxBodyBytes = 16 * 1024;

    public static void Map(WebApplication app, FaultInjector injector)
    {
        app.MapPost(Path, async context =>
        {
            FaultRule rule;
            try
            {
                using var json = await ReadJsonAsync(context.Request);
                rule = FaultRule.FromJson(json.RootElement);
            }
            // InvalidOperationException: a text the reader cannot turn into a string (lone surrogate, bad UTF-8 in a name).
            catch (Exception e) when (e is ArgumentException or JsonException or InvalidOperationException)
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, e.Message);
                return;
            }
            injector.Add(rule);
            await TextAnswer.WriteAsync(context, StatusCodes.Status200OK, "ok");
        });
        app.MapDelete(Path, async context =>
        {
            injector.Clear();
            await TextAnswer.WriteAsync(context, StatusCodes.Status200OK, "ok");
        });
    }

    private static async Task<JsonDocument> ReadJsonAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
            throw new ArgumentException("fault body too large");
        return await JsonDocument.ParseAsync(request.Body, cancellationToken: request.HttpContext.RequestAborted);
    }
}
