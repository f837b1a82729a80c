using System.Reflection;
using Busline.Bench;

// dotnet run -c Release --project bench/Busline.Bench -- <scenario> [options]
// Each scenario prints its medians and ends with one line "<scenario>: key=value ..." for scripts.
var scenarios = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
    .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Busline.Bench <scenario> [options]");
    foreach (var s in scenarios) Console.WriteLine($"  {s.Name,-18} {s.Description}");
    return args.Length == 0 ? 2 : 0;
}

var chosen = scenarios.FirstOrDefault(s => s.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"unknown scenario '{args[0]}'; known: {string.Join(", ", scenarios.Select(s => s.Name))}");
    return 2;
}
return chosen.Run(args.Skip(1).ToArray());
