using Kelvo.BindGen;

// Writes the engine and toolkit registrations of Kelvo.Lua: one [LuaModule] file per class.
// Run after changing the engine's public surface:
//   dotnet run -c Release --project tools/Kelvo.BindGen -- src/Kelvo.Lua/Bindings
// and, after any change to what scripts can see, the editor annotations:
//   dotnet run -c Release --project tools/Kelvo.BindGen -- stubs game/types
if (args is ["stubs", var stubsDir, ..]) return StubsCommand.Run(stubsDir, args.Contains("--check"));
string output = args.Length > 0 ? args[0] : Path.Combine("src", "Kelvo.Lua", "Bindings");
bool check = args.Contains("--check");
var files = BindingEmitter.EmitAll();
if (check)
{
    var stale = files.Where(f => !File.Exists(Path.Combine(output, f.Key)) || File.ReadAllText(Path.Combine(output, f.Key)) != f.Value).Select(f => f.Key).ToList();
    var extra = Directory.Exists(output) ? Directory.GetFiles(output, "*.g.cs").Select(Path.GetFileName).Where(n => !files.ContainsKey(n!)).ToList() : [];
    foreach (var name in stale) Console.WriteLine("stale: " + name);
    foreach (var name in extra) Console.WriteLine("extra: " + name);
    return stale.Count + extra.Count == 0 ? 0 : 1;
}
Directory.CreateDirectory(output);
foreach (var old in Directory.GetFiles(output, "*.g.cs")) File.Delete(old);
foreach (var (name, text) in files) File.WriteAllText(Path.Combine(output, name), text);
Console.WriteLine($"wrote {files.Count} binding files to {output}");
return 0;
