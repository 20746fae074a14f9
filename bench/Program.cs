using System.Reflection;
using Ridgeline.Bench;

// Usage: dotnet run -c Release --project bench -- [--quick] [NAME...]
// Every public static class here with `Run(bool quick)` returning (name, value, unit) figures is a benchmark group;
// NAME selects groups or figures by prefix (e.g. "save", "physics.fixed-step"). A group that reports figures outside
// its own prefix lists those prefixes in a `Covers` field, so they can be asked for by name too.
if (args.Length > 0 && args[0] == "--child") return ChildRuns.Run(args[1..]);
if (args.Length > 0 && args[0] == "--shots") return LookShots.Run(args[1..]);
if (args.Length > 0 && args[0] == "--screens") return ScreensProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "--overdraw") return OverdrawProbe.Run(args[1..]);
var quick = args.Contains("--quick");
var filters = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var groups = typeof(BenchUtil).Assembly.GetTypes()
    .Select(t => (type: t, run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(bool)])))
    .Where(x => x.run is not null && x.run.ReturnType == typeof(IEnumerable<(string, double, string)>))
    .OrderBy(x => x.type.Name)
    .ToList();

static bool Related(string filter, string prefix) =>
    prefix.StartsWith(filter, StringComparison.Ordinal) || filter.StartsWith(prefix, StringComparison.Ordinal);

var failed = false;
foreach (var (type, run) in groups)
{
    var group = BenchUtil.GroupName(type);
    var covers = BenchUtil.Covers(type);
    if (filters.Length > 0 && !filters.Any(f => Related(f, group) || covers.Any(c => Related(f, c))))
        continue;
    try
    {
        foreach (var (name, value, unit) in (IEnumerable<(string, double, string)>)run!.Invoke(null, [quick])!)
            if (filters.Length == 0 || filters.Any(f => name.StartsWith(f, StringComparison.Ordinal) || group.StartsWith(f, StringComparison.Ordinal)))
                Console.WriteLine($"{name}: {BenchUtil.Format(value)} {unit}");
    }
    // Figures come from iterators: a failure can surface while enumerating as well as in the call.
    catch (Exception e)
    {
        var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
        Console.Error.WriteLine($"{group}: failed: {cause.Message}");
        failed = true;
    }
}
return failed ? 1 : 0;
