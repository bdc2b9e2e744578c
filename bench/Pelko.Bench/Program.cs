/*
 * Finds the concrete IBenchmark types of this assembly by reflection, keeps those whose name
 * contains the first argument, ignoring case, and runs them in ordinal name order, returning 1 if
 * none match.
 */
using System.Reflection;
using Pelko.Bench;

string filter = args.Length > 0 ? args[0] : "";
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
if (benchmarks.Count == 0)
{
    Console.Error.WriteLine($"no benchmark matches '{filter}'");
    return 1;
}
foreach (var benchmark in benchmarks)
{
    Console.WriteLine($"# {benchmark.Name}");
    benchmark.Run();
}
return 0;
