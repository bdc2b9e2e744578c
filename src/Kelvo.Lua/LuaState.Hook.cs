using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaState
{
    private long _profileMark;

    /// <summary>Who listens to this state's instructions; null when none does.</summary>
    internal List<LuaInstructionHook.Entry>? InstructionListeners;

    /// <summary>Sets the main thread's hook to what the instruction listeners need, unless the watchdog is stopping a call.</summary>
    internal void ApplyListenerHook()
    {
        lock (_hookLock)
        {
            if (!_fired && !_closed) SetRestingHook();
        }
    }

    // Under the hook lock: the watchdog's stop borrows the same hook slot and hands it back here.
    private void SetRestingHook()
    {
        int every = LuaInstructionHook.Interval(this);
        if (every <= 0) lua_sethook(Handle, null, 0, 0);
        else lua_sethook(Handle, LuaInstructionHook.Native, LUA_MASKCOUNT, every);
    }
}
