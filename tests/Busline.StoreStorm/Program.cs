using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;
using Busline.StoreStorm;

// Busline.StoreStorm <data-dir> <writer-name>
// Loads the saved progress, then writes and flushes state after state until killed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Busline.StoreStorm <data-dir> <writer-name>");
    return 2;
}

var log = new Logger();
log.AddSink(new ConsoleLogSink());
var file = new ProgressFile(args[0], log);
var store = new ProgressStore();
file.Load(store);
var problem = StormState.Check(store);
if (problem != null)
{
    Console.Error.WriteLine("loaded a mixed state: " + problem);
    return 3;
}

// One state before "ready", so the caller's kills land in a storm that is already running.
var k = store.ReadInt("n");
StormState.Write(store, ++k, args[1]);
file.Flush(store);
Console.WriteLine($"ready {k}");
Console.Out.Flush();
while (true)
{
    StormState.Write(store, ++k, args[1]);
    file.Flush(store);
}
