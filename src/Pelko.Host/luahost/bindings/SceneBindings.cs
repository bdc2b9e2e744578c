/*
 * Opens the fields of three scene components to Lua, so scripts can adjust render depth, particle
 * timing and a parabolic launch.
 */
using CS;
using Kelvo.Lua;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.LuaBindings;

/// <summary>The scene pieces the scripts reach: EffectDepth with its RenderType, ParticleSystemMount and CS.LaunchParabola.</summary>
[LuaModule]
internal static class SceneBindings
{
    public static void Register(LuaState lua)
    {
        lua.Class<EffectDepth>()
            .Property("m_target", d => d.m_target, (d, v) => d.m_target = v)
            .Property("m_type", d => d.m_type, (d, v) => d.m_type = v)
            .Property("m_depth", d => d.m_depth, (d, v) => d.m_depth = v);
        // Registered so that scripts can use the render types by name instead of by number.
        lua.Enum<EffectDepth.RenderType>();

        // Assigning nil to board stores an empty collection, not null.
        lua.Class<ParticleSystemMount>()
            .Property("delayShowTime", m => m.delayShowTime, (m, v) => m.delayShowTime = v)
            .Property("totalTime", m => m.totalTime, (m, v) => m.totalTime = v)
            .Property("board", m => m.board, (m, v) => m.board = v ?? []);

        // StartLaunch takes the start point first and the end point second.
        lua.Class<LaunchParabola>()
            .Method<Vector3, Vector3>("StartLaunch", (p, from, to) => p.StartLaunch(from, to))
            .Property("altitude", p => p.altitude, (p, v) => p.altitude = v)
            .Property("isHide", p => p.isHide, (p, v) => p.isHide = v);
    }
}
