/*
 * Sets status and content type before handing the UTF-8 bytes to ResponseBody, because headers are
 * fixed once a response body starts.
 */
using System.Text;

namespace Pelko.DevServer;

/// <summary>A short plain-text answer with its status.</summary>
internal static class TextAnswer
{
    public static Task WriteAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return ResponseBody.WriteAsync(context, Encoding.UTF8.GetBytes(text));
    }
}
