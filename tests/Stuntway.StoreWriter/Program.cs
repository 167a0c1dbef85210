using Stuntway.Engine.Sqlite;
using Stuntway.Engine;

// Opens the preference store at the path given and writes keys "k0", "k1", ... in a loop, printing
// each key only after its write call has returned, so every printed key is a completed write.
// Usage: Stuntway.StoreWriter STORE_PATH [COUNT]   (COUNT 0 or absent: write until killed)
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Stuntway.StoreWriter STORE_PATH [COUNT]");
    return 2;
}
long count = args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
Log.ToConsole = false;
using var errors = Log.Listen((level, line) => { if (level == LogLevel.Error) Console.Error.WriteLine(line); });
using var store = SqlitePreferenceStore.Open(args[0]);
if (store is not SqlitePreferenceStore)
{
    Console.Error.WriteLine("the store did not open on disk");
    return 1;
}
var stdout = Console.Out;
for (long i = 0; count == 0 || i < count; i++)
{
    var key = "k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    store.SetInt(key, (int)(i % int.MaxValue));
    stdout.WriteLine(key);
    stdout.Flush();
}
return 0;
