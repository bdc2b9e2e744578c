namespace Pelko.DevServer;

/// <summary>
/// Takes the request's fault, if any. Status and delay faults act here, before any endpoint;
/// body faults are left on the request for <see cref="ResponseBody"/> and the protobuf endpoint.
/// </summary>
internal sealed class FaultMiddleware(FaultInjector injector)
{
    private const string ItemKey = "Pelko.DevServer.Fault";

    public static FaultRule? BodyFault(HttpContext context) => context.Items[ItemKey] as FaultRule;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "/";
        var fault = path.StartsWith(FaultControlEndpoint.Path, StringComparison.Ordinal) ? null : injector.Take(path);
        switch (fault?.Kind)
        {
            case null:
                break;
            case FaultKind.Status:
                context.Response.StatusCode = fault.Status;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync($"injected status {fault.Status}", context.RequestAborted);
                return;
            case FaultKind.Delay:
                await Task.Delay(fault.DelayMs, context.RequestAborted);
                break;
            default:
                context.Items[ItemKey] = fault;
                break;
        }
        await next(context);
    }
}
