/*
 * Registers the TCP client classes, the packet type, the error codes and the serial number reset
 * for scripts. A script gets the client from GameClient.Single, sets its callbacks as functions
 * and then sends through it. The delegate types are registered as well, through CallbackType, so
 * that a script can build a host delegate from a function itself.
 */
using Kelvo.Lua;
using Pelko.TinyNet;

namespace Pelko.LuaBindings;

/// <summary>The game's TCP client for the scripts: Pelko.TinyNet.GameClient, TcpClient, NetError and CS.NetworkUtil.</summary>
[LuaModule]
internal static class TcpBindings
{
    public static void Register(LuaState lua)
    {
        // The two serial numbers are given setters too, so scripts can change them as well as read
        // them.
        lua.Class<TcpClient>()
            .Method<string, int>("OpenConnection", (c, host, port) => c.OpenConnection(host, port))
            .Method<string, bool>("CloseConnection", (c, code, exception) => c.CloseConnection(code, exception))
            .Method<Packet>("SendPacket", (c, packet) => c.SendPacket(packet))
            .Method("CanSendPacket", c => c.CanSendPacket())
            .Method("IsConnected", c => c.IsConnected())
            .Property("serverMaxSerialNumber", c => c.serverMaxSerialNumber, (c, v) => c.serverMaxSerialNumber = v)
            .Property("clientMaxSerialNumber", c => c.clientMaxSerialNumber, (c, v) => c.clientMaxSerialNumber = v);

        // The five callbacks share the owner c, so each passes a name of its own ("connected",
        // "server", "timeout", "error", "recv"); keep the names distinct when adding another.
        // Returning 0 means that the call hands no values back to Lua.
        lua.Class<GameClient>()
            .StaticProperty("Single", () => GameClient.Single)
            .Method("SetOnSocketConnectedCallback", (L, c) =>
            {
                c.SetOnSocketConnectedCallback(L.Callback<GameClient.SocketConnectedDelegate>(1, c, "connected"));
                return 0;
            })
            .Method("SetOnServerConnectedCallback", (L, c) =>
            {
                c.SetOnServerConnectedCallback(L.Callback<GameClient.ServerConnectedDelegate>(1, c, "server"));
                return 0;
            })
            .Method("SetOnSocketTimeoutCallback", (L, c) =>
            {
                c.SetOnSocketTimeoutCallback(L.Callback<GameClient.SocketTimeoutDelegate>(1, c, "timeout"));
                return 0;
            })
            .Method("SetOnSocketPostErrorCallback", (L, c) =>
            {
                c.SetOnSocketPostErrorCallback(L.Callback<GameClient.SocketPostErrorDelegate>(1, c, "error"));
                return 0;
            })
            .Method("SetOnRecvPacketCallback", (L, c) =>
            {
                c.SetOnRecvPacketCallback(L.Callback<GameClient.OnRecvPacketDelegate>(1, c, "recv"));
                return 0;
            })
            .Method<short, byte[]>("SendPacket", (c, cmd, body) => c.SendPacket(cmd, body))
            .Method<short>("SendHeartbeat", (c, cmd) => c.SendHeartbeat(cmd))
            .Method<int>("SetRecvTimeout", (c, seconds) => c.SetRecvTimeout(seconds))
            .Method("OnApplicationQuit", c => c.OnApplicationQuit());

        // The callback forms: Pelko.TinyNet.GameClient.SocketConnectedDelegate(fn) makes the host delegate of a function.
        CallbackType<GameClient.SocketConnectedDelegate>(lua, nameof(GameClient.SocketConnectedDelegate));
        CallbackType<GameClient.ServerConnectedDelegate>(lua, nameof(GameClient.ServerConnectedDelegate));
        CallbackType<GameClient.SocketTimeoutDelegate>(lua, nameof(GameClient.SocketTimeoutDelegate));
        CallbackType<GameClient.SocketPostErrorDelegate>(lua, nameof(GameClient.SocketPostErrorDelegate));
        CallbackType<GameClient.OnRecvPacketDelegate>(lua, nameof(GameClient.OnRecvPacketDelegate));

        // Registered without members, so scripts can be given a packet and pass it on to
        // TcpClient.SendPacket.
        lua.Class<Packet>();
        lua.Enum<NetError>();

        // A static class cannot be a type argument, so a stand-in type carries its path.
        lua.Class<NetworkUtilStatics>("CS.NetworkUtil")
            .Static("ResetSerialNumber", CS.NetworkUtil.ResetSerialNumber);
    }

    private sealed class NetworkUtilStatics
    {
    }

    /// <summary>
    /// Makes a delegate type callable from Lua like a constructor. The nameof arguments give only
    /// the last part of the name, so the prefix completes it, as in
    /// "Pelko.TinyNet.GameClient.OnRecvPacketDelegate"; renaming a delegate in C# therefore changes
    /// the path that scripts use. When argument 1 yields no delegate, the script gets an error
    /// naming the type instead of a null object.
    /// </summary>
    private static void CallbackType<T>(LuaState lua, string name) where T : Delegate =>
        lua.Class<T>("Pelko.TinyNet.GameClient." + name)
            .Constructor(c => c.PushObject(c.Delegate<T>(1) ?? throw new LuaRaisedException(name + " needs a function")));
}
