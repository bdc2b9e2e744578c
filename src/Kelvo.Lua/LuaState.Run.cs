using System.Text;
using QuendaEngine;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaState
{
    // ---- running code ----

    /// <summary>Runs a chunk of Lua text; a compile or run error is reported and false returned.</summary>
    public bool DoString(string chunk, string chunkName = "chunk") => DoBuffer(Encoding.UTF8.GetBytes(chunk), chunkName);

    /// <summary>Runs a chunk of Lua bytes under a chunk name (shown in messages as the file).</summary>
    public bool DoBuffer(byte[] chunk, string chunkName)
    {
        CheckThread();
        FreeQueuedRefs();
        var L = CallThread;
        int top = lua_gettop(L);
        lua_checkstack(L, 4);
        lua_rawgeti(L, LUA_REGISTRYINDEX, TracebackRef);
        try
        {
            if (!Load(L, chunk, "@" + chunkName, out var error))
            {
                lua_settop(L, top);
                Report(error!);
                return false;
            }
            int status = PCall(L, 0, 0, top + 1);
            if (status != LUA_OK)
            {
                var e = ReadError(L, chunkName);
                lua_settop(L, top);
                Report(e);
                return false;
            }
            lua_settop(L, top);
            return true;
        }
        finally
        {
            AfterCall();
        }
    }

    /// <summary>Runs a script file read through the loader ("Main.lua").</summary>
    public bool DoFile(string fileName)
    {
        byte[] bytes;
        try
        {
            bytes = (Loader ?? LuaFileLoader.Instance ?? throw new InvalidOperationException("no file loader is set")).ReadFile(fileName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(new LuaScriptError(e.Message, "", fileName));
            return false;
        }
        return DoBuffer(LuaLibraries.SkipPrelude(bytes), fileName);
    }

    internal static bool Load(IntPtr L, byte[] chunk, string chunkName, out LuaScriptError? error)
    {
        var name = Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* p = chunk)
        fixed (byte* n = name)
        fixed (byte* mode = "t"u8)
            status = luaL_loadbufferx(L, p == null ? mode : p, (nuint)chunk.Length, n, mode);

        if (status == LUA_OK)
        {
            error = null;
            return true;
        }
        error = new LuaScriptError(ReadString(L, -1) ?? "cannot load chunk", "", chunkName.TrimStart('@', '='));
        lua_settop(L, -2);
        return false;
    }

    /// <summary>The error left by a protected call with the traceback handler, split into message and traceback.</summary>
    internal LuaScriptError ReadError(IntPtr L, string context) =>
        SplitError(MemoryMessage(ReadString(L, -1)) ?? "(error object is a " + TypeName(L, -1) + " value)", context);

    /// <summary>A message as the traceback handler made it, split into message and traceback.</summary>
    internal LuaScriptError SplitError(string text, string context)
    {
        const string marker = "\nstack traceback:";
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? new LuaScriptError(text, "", context) : new LuaScriptError(text[..at], text[(at + 1)..], context);
    }

    /// <summary>Runs binding-internal Lua with the traceback handler and the global at <paramref name="reportPath"/> as arguments.</summary>
    internal void RunInternal(string source, string chunkName, int handlerRef, string reportPath)
    {
        var L = Handle;
        int top = lua_gettop(L);
        if (!Load(L, Encoding.UTF8.GetBytes(source), chunkName, out var error))
            throw new InvalidOperationException("binding chunk does not compile: " + error!.Message);
        lua_rawgeti(L, LUA_REGISTRYINDEX, handlerRef);
        PushPath(L, reportPath);
        CallHelper(L, 2, 0);
        lua_settop(L, top);
    }

    /// <summary>Logs a script error with its traceback and hands it to <see cref="ScriptError"/>.</summary>
    public void Report(LuaScriptError error)
    {
        // The engine's entry with a stack of our own: the log file gets the traceback under the message.
        ConsoleLog.Write(error.Message, LogKind.Error, error.Traceback);
        try
        {
            ScriptError?.Invoke(error);
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
    }

    /// <summary>Runs a full collection of the Lua heap.</summary>
    public void Collect()
    {
        CheckThread();
        lua_gc(Handle, LUA_GCCOLLECT, 0);
        FreeQueuedRefs();
    }

    /// <summary>Kilobytes in use by the Lua heap.</summary>
    public int MemoryKb => lua_gc(Handle, LUA_GCCOUNT, 0);

    /// <summary>Number of C# objects Lua currently holds.</summary>
    public int ObjectCount => Objects.Count;

    internal void CheckThread()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(LuaState));
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException("a Lua state is used only on the thread that made it");
    }

    /// <summary>The thread a call from C# runs on: the one inside a callback, else the main thread.</summary>
    internal IntPtr CallThread => CurrentL != IntPtr.Zero ? CurrentL : Handle;
}
