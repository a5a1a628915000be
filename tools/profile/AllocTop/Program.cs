/*
 * Sums the sampled allocation bytes of a trace in two ways, by type and by call site, in one pass
 * over its events. Each sample adds its bytes to the total and to one entry in each dictionary, so
 * both tables split the same total. Print then shows the largest entries as shares of it.
 */
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// The allocation samples of a trace taken with dotnet-trace's gc-verbose profile, summed by type and
// by the first of the game's own methods on the allocating stack.
//   AllocTop <trace.nettrace> [top=10]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: AllocTop <trace.nettrace> [top]");
    return 2;
}
int top = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(args[0]));
var byType = new Dictionary<string, long>();
var bySite = new Dictionary<string, long>();
long total = 0;
foreach (var e in log.Events)
{
    if (e is not GCAllocationTickTraceData tick) continue;
    // A tick stands for all that was allocated since the previous one, roughly 100 KB, and the
    // whole amount is charged to the one type and stack it caught. The figures are therefore
    // estimates.
    long bytes = tick.AllocationAmount64;
    total += bytes;
    byType[tick.TypeName] = byType.GetValueOrDefault(tick.TypeName) + bytes;
    string site = "(outside the game's code)";
    // Walks from the allocating method out through its callers and stops at the first match, so
    // library allocations count against the game method that led to them.
    for (var frame = e.CallStack(); frame is not null; frame = frame.Caller)
    {
        var name = frame.CodeAddress.FullMethodName;
        if (!name.StartsWith("Velmora", StringComparison.Ordinal)) continue;
        int paren = name.IndexOf('(', StringComparison.Ordinal);
        // Cutting the parameter list merges the overloads of a method into one site.
        site = paren > 0 ? name[..paren] : name;
        break;
    }
    bySite[site] = bySite.GetValueOrDefault(site) + bytes;
}
// Leaving here also keeps Print from dividing by a zero total.
if (total == 0)
{
    Console.WriteLine("no allocation samples (was the trace taken with --profile gc-verbose?)");
    return 1;
}
Console.WriteLine($"allocation samples: {total / 1e6:F1} MB");
Print("by type", byType);
Print("by allocating method (the game's first frame on the stack)", bySite);
return 0;

void Print(string title, Dictionary<string, long> sums)
{
    Console.WriteLine(title + ":");
    foreach (var (name, bytes) in sums.OrderByDescending(kv => kv.Value).Take(top))
        Console.WriteLine($"  {100.0 * bytes / total,5:F1} %  {name}");
}
