using System.Text;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// The standard libraries as scripts get them: no shell (<c>io.popen</c>, <c>os.execute</c>) and no
/// native modules, since scripts arrive by download; <c>require</c>, <c>dofile</c> and <c>loadfile</c>
/// read through the state's file loader only.
/// </summary>
internal static unsafe class LuaLibraries
{
    private const string Sandbox = """
local loadchunk = ...
package.path, package.cpath, package.loadlib = "", "", nil
local preload = package.searchers[1]
package.searchers = { preload, function(name) return loadchunk(name, false) end }
if io then io.popen = nil end
if os then os.execute = nil end
dofile = function(name)
  local f = loadchunk(name, true)
  return f()
end
loadfile = function(name)
  local ok, f = pcall(loadchunk, name, true)
  if ok then return f end
  return nil, f
end
""";

    public static void OpenSandbox(LuaState state)
    {
        var L = state.Handle;
        var bytes = Encoding.UTF8.GetBytes(Sandbox);
        int status;
        fixed (byte* p = bytes)
        fixed (byte* name = "=kelvo.sandbox"u8)
            status = luaL_loadbufferx(L, p, (nuint)bytes.Length, name, null);
        if (status != LUA_OK) throw new InvalidOperationException("Kelvo sandbox does not compile: " + LuaState.ReadString(L, -1));
        state.PushFunction(LoadChunk, "require");
        state.CallHelper(L, 1, 0);
    }

    /// <summary>Module names use dots or slashes; a name ending in ".lua" is a file name as it stands.</summary>
    internal static string FileNameOf(string module) =>
        module.EndsWith(".lua", StringComparison.Ordinal) ? module : module.Replace('.', '/');

    private static int LoadChunk(LuaCall call)
    {
        string module = call.String(1);
        bool raise = call.Bool(2);
        string file = FileNameOf(module);
        var loader = call.State.Loader ?? LuaFileLoader.Instance;
        byte[] bytes;
        try
        {
            bytes = (loader ?? throw new FileNotFoundException("no script loader is set")).ReadFile(file);
        }
        catch (FileNotFoundException e)
        {
            if (raise) throw new LuaRaisedException(e.Message);
            return call.Push("\n\t" + e.Message);
        }
        string chunkName = file.EndsWith(".lua", StringComparison.Ordinal) ? file : file + ".lua";
        if (!LuaState.Load(call.L, bytes, "@" + chunkName, out var error)) throw new LuaRaisedException(error!.Message);
        return 1 + call.Push(chunkName);
    }
}
