/*
 * Binds the HTTP requests, downloads, uploads and local reads, together with the result code their
 * callbacks receive. Protobuf packets report through two static callbacks that are set once for
 * all packets. The other classes take their callbacks in the constructor, so each transfer reports
 * to its own functions.
 */
using Kelvo.Lua;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.LuaBindings;

/// <summary>The HTTP classes of Pelko.TinyNet and the result code. Bodies cross as Lua byte strings.</summary>
[LuaModule]
internal static class NetHttpBindings
{
    public static void Register(LuaState lua)
    {
        lua.Enum<EHttpCode>();

        // The constructor form calls SendPacket, so creating the object from Lua already sends the
        // packet, just as the static call does.
        lua.Class<HttpPostProtobuf>()
            .Static<int, byte[]?, HttpPostProtobuf>("SendPacket", HttpPostProtobuf.SendPacket)
            .Constructor<int, byte[]?>((cmd, body) => HttpPostProtobuf.SendPacket(cmd, body))
            .Static("SetOnRecvPacketCallback", L =>
            {
                // One static field holds the callback for all packets. The Lua function behind the
                // previous one is released before the field is replaced, otherwise its reference
                // would be kept after nothing calls it.
                LuaFunction.Release(HttpPostProtobuf.onRecvPacketCallback);
                HttpPostProtobuf.SetOnRecvPacketCallback(L.Delegate<Action<int, byte[]>>(1));
                return 0;
            })
            .Static("SetOnConnectionErrorCallback", L =>
            {
                // The error callback follows the same order: release the old function, then store
                // the new one.
                LuaFunction.Release(HttpPostProtobuf.onConnectionErrorCallback);
                HttpPostProtobuf.SetOnConnectionErrorCallback(L.Delegate<Action<int, string>>(1));
                return 0;
            })
            .Method("Dispose", p => p.Dispose())
            .StaticProperty("HttpPostProtobufLog", () => HttpPostProtobuf.HttpPostProtobufLog, v => HttpPostProtobuf.HttpPostProtobufLog = v);

        // Constructing and starting are separate steps: the constructor takes the path and
        // callbacks, and StartDownload takes the address and file. Of the lengths, only
        // lastDownLength can be written from Lua.
        lua.Class<HttpDownload>()
            .Constructor<string, Action<HttpDownload, float>?, Action<string, string, string, EHttpCode>?>((path, progress, done) => new HttpDownload(path, progress, done))
            .Method<string, string>("StartDownload", (d, url, file) => d.StartDownload(url, file))
            .Method("StopDownload", d => d.StopDownload())
            .Method("Dispose", d => d.Dispose())
            .StaticProperty("DownloadLog", () => HttpDownload.DownloadLog, v => HttpDownload.DownloadLog = v)
            .Property("lastDownLength", d => d.lastDownLength, (d, v) => d.lastDownLength = v)
            .Property("relativePath", d => d.relativePath)
            .Property("downLength", d => d.downLength)
            .Property("totalLength", d => d.totalLength);

        // No start method is bound here, because the address is already given to the constructor;
        // scripts can only stop the download.
        lua.Class<HttpDownloadTexture>()
            .Constructor<string, Action<string, EHttpCode, Texture2D?>?>((url, done) => new HttpDownloadTexture(url, done))
            .Method("StopDownload", d => d.StopDownload());

        // Mirrors the download class: callbacks first, then StartUpload with the address, file and
        // name. Only lastuploadLength is writable among the lengths.
        lua.Class<HttpUpload>()
            .Constructor<Action<HttpUpload, float>?, Action<string, string, EHttpCode>?>((progress, done) => new HttpUpload(progress, done))
            .Method<string, string, string>("StartUpload", (u, url, file, name) => u.StartUpload(url, file, name))
            .Method("StopUpload", u => u.StopUpload())
            .Method("Dispose", u => u.Dispose())
            .StaticProperty("UploadLog", () => HttpUpload.UploadLog, v => HttpUpload.UploadLog = v)
            .Property("lastuploadLength", u => u.lastuploadLength, (u, v) => u.lastuploadLength = v)
            .Property("uploadLength", u => u.uploadLength)
            .Property("totalLength", u => u.totalLength);

        // Scripts can wait for the callback or poll isDone; both properties are read-only.
        lua.Class<UwrLocalGet>()
            .Constructor<string, Action<EHttpCode, string>?>((url, done) => new UwrLocalGet(url, done))
            .Property("url", g => g.url)
            .Property("isDone", g => g.isDone);
    }
}
