/*
 * Turns Lua values into JSON text and back, working directly on the Lua stack. Open must run once
 * for a state: it installs the two functions, the null value and the array marker, whose registry
 * reference both directions look up later. Encode runs the recursive Write over its argument and
 * pushes the finished bytes; Decode drives a forward-only reader through the recursive Read, which
 * builds the result on the stack. Problems with the value or the text are thrown as
 * LuaRaisedException, so the script sees them as its own errors.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// The scripts' JSON module on System.Text.Json: <c>json.encode(value)</c> and <c>json.decode(text)</c>.
/// A table whose keys are exactly 1..n is an array; any other table is an object, so no key is lost
/// (number keys become their text, and two keys with the same text are refused). An empty table is an
/// object unless its metatable is <c>json.array</c>, which decode gives every array, so <c>[]</c> stays
/// an array through a round trip. Decoding is strict JSON; null, in arrays and members alike, is <c>json.null</c>.
/// </summary>
public static unsafe class LuaJson
{
    /// <summary>
    /// Bounds both directions. Write counts the outermost table as depth 0, so 128 nested tables
    /// pass and the 129th is refused, which also ends the walk of a table that contains itself.
    /// </summary>
    private const int MaxDepth = 128;
    /// <summary>
    /// Only the address is compared; nothing is read through it. A Lua table cannot hold nil, so
    /// null needs a real value to keep its member or element present.
    /// </summary>
    private static readonly IntPtr Null = (IntPtr)0x4A534E4C;
    /// <summary>
    /// A registry reference means something only in its own state, hence one per state; the weak
    /// key does not keep the state alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LuaState, StrongBox<int>> ArrayMeta = new();

    public static void Open(LuaState state)
    {
        state.SetFunction("json.encode", Encode);
        state.SetFunction("json.decode", Decode);
        var L = state.Handle;
        lua_pushlightuserdata(L, (void*)Null);
        LuaNamespaces.SetValue(state, L, "json.null");
        lua_createtable(L, 0, 1);
        LuaState.PushString(L, "json.array");
        fixed (byte* name = "__name"u8) lua_setfield(L, -2, name);
        // The copy goes into the registry and the original is published, so both are one table and
        // a script can mark its own empty table with setmetatable(t, json.array).
        lua_pushvalue(L, -1);
        ArrayMeta.AddOrUpdate(state, new StrongBox<int>(state.Ref(L)));
        LuaNamespaces.SetValue(state, L, "json.array");
        LuaNamespaces.PushTable(state, L, "json");
        // Lua's require looks in package.loaded first, so require("json") yields this table
        // without looking for a script file.
        LuaNamespaces.SetValue(state, L, "package.loaded.json");
    }

    private static int Encode(LuaCall call)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, since disposing flushes its last
        // bytes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = false }))
            Write(call, writer, lua_absindex(call.L, 1), 0);
        LuaState.PushBytes(call.L, buffer.WrittenSpan);
        return 1;
    }

    /// <summary>
    /// Takes an absolute index, because the pushes made here would shift a relative one, and
    /// returns with the stack as it found it.
    /// </summary>
    private static void Write(LuaCall call, Utf8JsonWriter w, int idx, int depth)
    {
        var L = call.L;
        switch (lua_type(L, idx))
        {
            case LUA_TNONE:
            case LUA_TNIL: w.WriteNullValue(); return;
            case LUA_TBOOLEAN: w.WriteBooleanValue(lua_toboolean(L, idx) != 0); return;
            case LUA_TNUMBER:
                // Integers skip the double path, so values beyond 2^53 keep every digit. A float
                // such as 1.0 is written as 1 and decodes as an integer.
                if (lua_isinteger(L, idx) != 0) w.WriteNumberValue(lua_tointegerx(L, idx, null));
                else
                {
                    double d = lua_tonumberx(L, idx, null);
                    if (!double.IsFinite(d)) throw new LuaRaisedException("json.encode: " + d + " has no JSON form");
                    w.WriteNumberValue(d);
                }
                return;
            case LUA_TSTRING: w.WriteStringValue(LuaState.ReadString(L, idx)); return;
            case LUA_TLIGHTUSERDATA when lua_touserdata(L, idx) == (void*)Null: w.WriteNullValue(); return;
            case LUA_TTABLE: break;
            default: throw new LuaRaisedException("json.encode: cannot encode a " + LuaState.TypeName(L, idx));
        }
        if (depth >= MaxDepth) throw new LuaRaisedException("json.encode: tables nested too deep (or a table contains itself)");
        if (lua_checkstack(L, 4) == 0) throw new LuaRaisedException("json.encode: out of stack");
        // The raw length is only a candidate: with holes it can be any border. For {1, nil, 3}, a
        // border of 3 fails because two keys are counted, and a border of 1 fails on key 3, so
        // either way the table becomes an object.
        ulong border = lua_rawlen(L, idx);
        int n = border > int.MaxValue ? -1 : (int)border;
        if ((n > 0 && CountKeys(call.State, L, idx, n) == n) || (n == 0 && IsMarkedArray(call.State, L, idx) && CountKeys(call.State, L, idx, 0) == 0))
        {
            w.WriteStartArray();
            for (int i = 1; i <= n; i++)
            {
                lua_rawgeti(L, idx, i);
                Write(call, w, lua_absindex(L, -1), depth + 1);
                lua_settop(L, -2);
            }
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        // The writer does not reject repeated names itself. Keys 1 and "1" are distinct in Lua but
        // would both be written as "1".
        var names = new HashSet<string>(StringComparer.Ordinal);
        lua_pushnil(L);
        while (call.State.Next(L, idx))
        {
            int kt = lua_type(L, -2);
            if (kt != LUA_TSTRING && kt != LUA_TNUMBER)
            {
                string kind = LuaState.TypeName(L, -2);
                lua_settop(L, -3);
                throw new LuaRaisedException("json.encode: a key of type " + kind + " has no JSON form");
            }
            // Reading a number as text through the Lua API can change the stack slot into a
            // string, which would upset the key walk, so a copy is read.
            lua_pushvalue(L, -2);
            string name = LuaState.ReadString(L, -1)!;
            lua_settop(L, -2);
            if (!names.Add(name))
            {
                lua_settop(L, -3);
                throw new LuaRaisedException($"json.encode: two keys of one table are both \"{name}\" in JSON (a number key and a string key)");
            }
            w.WritePropertyName(name);
            Write(call, w, lua_absindex(L, -1), depth + 1);
            lua_settop(L, -2);
        }
        w.WriteEndObject();
    }

    /// <summary>How many keys the table has when all are integers 1..n; -1 as soon as one is not.</summary>
    private static int CountKeys(LuaState state, IntPtr L, int idx, int n)
    {
        int count = 0;
        lua_pushnil(L);
        while (state.Next(L, idx))
        {
            count++;
            // Keys are unique, so n keys that all lie in 1..n leave no gap; that is why the caller
            // need only compare the count with n.
            bool inSequence = lua_isinteger(L, -2) != 0 && lua_tointegerx(L, -2, null) is >= 1 and var k && k <= n;
            lua_settop(L, -2);
            if (!inSequence) { lua_settop(L, -2); return -1; }
        }
        return count;
    }

    private static bool IsMarkedArray(LuaState state, IntPtr L, int idx)
    {
        // A zero result from lua_getmetatable pushes nothing, so there is nothing to pop on this
        // path.
        if (!ArrayMeta.TryGetValue(state, out var meta) || lua_getmetatable(L, idx) == 0) return false;
        lua_rawgeti(L, LUA_REGISTRYINDEX, meta.Value);
        bool marked = lua_rawequal(L, -1, -2) != 0;
        lua_settop(L, -3);
        return marked;
    }

    private static int Decode(LuaCall call)
    {
        var bytes = call.Bytes(1) ?? throw new LuaRaisedException("json.decode: text expected, got nil");
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false });
        int top = lua_gettop(call.L);
        try
        {
            if (!reader.Read()) throw new LuaRaisedException("json.decode: empty text");
            Read(call, ref reader);
            // Only white space may follow the value.
            if (reader.Read()) throw new LuaRaisedException("json.decode: text after the value at byte " + reader.TokenStartIndex);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // An error can surface midway, with half-built tables on the stack; they are dropped
            // before the error is raised again for the script.
            lua_settop(call.L, top);
            throw new LuaRaisedException("json.decode: " + e.Message);
        }
        return 1;
    }

    /// <summary>
    /// Expects the reader on the value's first token, leaves it on the last, and pushes exactly one
    /// value.
    /// </summary>
    private static void Read(LuaCall call, ref Utf8JsonReader r)
    {
        var L = call.L;
        if (lua_checkstack(L, 3) == 0) throw new LuaRaisedException("json.decode: out of stack");
        switch (r.TokenType)
        {
            case JsonTokenType.Null: lua_pushlightuserdata(L, (void*)Null); return;
            case JsonTokenType.True: lua_pushboolean(L, 1); return;
            case JsonTokenType.False: lua_pushboolean(L, 0); return;
            case JsonTokenType.Number:
                // Whole numbers that fit 64 bits become Lua integers; 1.5, 1.0 and
                // 9223372036854775808 become floats.
                if (r.TryGetInt64(out long i)) lua_pushinteger(L, i);
                else lua_pushnumber(L, r.GetDouble());
                return;
            case JsonTokenType.String: LuaState.PushString(L, r.GetString()); return;
            case JsonTokenType.StartArray:
                lua_createtable(L, 0, 0);
                if (ArrayMeta.TryGetValue(call.State, out var meta))
                {
                    lua_rawgeti(L, LUA_REGISTRYINDEX, meta.Value);
                    lua_setmetatable(L, -2);
                }
                // In [7,[]] the nested call stops on the inner EndArray, and the next Read here
                // moves past it to the outer one.
                for (int n = 1; r.Read() && r.TokenType != JsonTokenType.EndArray; n++)
                {
                    Read(call, ref r);
                    lua_rawseti(L, -2, n);
                }
                return;
            case JsonTokenType.StartObject:
                lua_createtable(L, 0, 0);
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    // The name stays a string, so {"1":true} gets key "1", not 1. When a name
                    // repeats, the last value wins.
                    LuaState.PushString(L, r.GetString());
                    r.Read();
                    Read(call, ref r);
                    lua_rawset(L, -3);
                }
                return;
            default: throw new LuaRaisedException("json.decode: unexpected " + r.TokenType);
        }
    }
}
