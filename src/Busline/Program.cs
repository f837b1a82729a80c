using Busline.Cli;
using Busline.Hosts;

// Busline: reads the command line, then runs the window host, or the headless one with --headless.
var parsed = CommandLine.Parse(args);
if (parsed.HelpRequested)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (parsed.IsError)
{
    Console.Error.WriteLine($"Busline: {parsed.Error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
var options = parsed.Options!;
try
{
    return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
}
catch (StartRefusedException e)
{
    Console.Error.WriteLine($"Busline: {e.Message}");
    return 2;
}
catch (Exception e)
{
    // The hosts log and save on their own; this only catches a fault in starting up.
    Console.Error.WriteLine($"Busline could not start: {e}");
    return 1;
}
