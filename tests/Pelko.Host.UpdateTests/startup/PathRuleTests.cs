/*
 * Reflects over PathRule's public static members to pin two things: which of them other code may
 * reassign, and the exact text of each public constant.
 */
using System.Reflection;

namespace Pelko.Host.Tests.Startup;

public sealed class PathRuleTests
{
    [Fact]
    public void Only_the_bundle_prefix_can_be_changed_from_code_and_the_names_keep_their_values()
    {
        var fields = typeof(PathRule).GetFields(BindingFlags.Public | BindingFlags.Static);
        // A const is literal and a readonly field is init-only, so neither counts as writable; a
        // static property counts only when its setter is public.
        var writable = fields.Where(f => !f.IsLiteral && !f.IsInitOnly).Select(f => f.Name)
            .Concat(typeof(PathRule).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.SetMethod is { IsPublic: true }).Select(p => p.Name));
        Assert.Equal(["Prefabs"], writable);
        // The cast throws on a public constant that is not a string.
        var names = fields.Where(f => f.IsLiteral).ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["AllMainResName"] = "AllMainResName.mab", ["ManifestMap"] = "manifestmap.mab", ["LastManifestHashMap"] = "LastManifestHashMap.mab",
                ["VersionRecordFileName"] = "versionrecord.mab", ["LocalConfig"] = "localconfig.nab", ["VersionsName"] = "versions.mab",
                ["LuaOutFile"] = "luaoutfile", ["ABFile"] = "abfile", ["WWWPrefix"] = "", ["buildTargetPath"] = "Desktop/",
            },
            names);
    }
}
