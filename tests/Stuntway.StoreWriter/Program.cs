using Stuntway.Engine.Sqlite;
using Stuntway.Engine;

// A helper process for the store's and the log's tests.
//   Stuntway.StoreWriter STORE_PATH [COUNT]
//     Opens the preference store at the path and writes keys "k0", "k1", ... in a loop, printing each
//     key only after its write call has returned, so every printed key is a completed write.
//     (COUNT 0 or absent: write until killed.)
//   Stuntway.StoreWriter --pairs STORE_PATH
//     Writes pairs "car{i}" = 1 and "paid{i}" = i in a loop, each pair as one transaction, printing
//     i only after the pair's call has returned. Runs until killed.
//   Stuntway.StoreWriter --log LOG_PATH COUNT TAG
//     Prints "ready", waits for a line on its input (so two writers can be started together), then
//     logs COUNT lines "TAG i" to the log file at the path and prints "done".
if (args.Length >= 1 && args[0] == "--log") return WriteLog(args);
if (args.Length == 2 && args[0] == "--pairs") return WritePairs(args[1]);
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Stuntway.StoreWriter STORE_PATH [COUNT] | --log LOG_PATH COUNT TAG");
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

static int WriteLog(string[] args)
{
    if (args.Length != 4)
    {
        Console.Error.WriteLine("usage: Stuntway.StoreWriter --log LOG_PATH COUNT TAG");
        return 2;
    }
    int lines = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    Log.ToConsole = false;
    Log.OpenFile(args[1]);
    if (Log.FilePath is null)
    {
        Console.Error.WriteLine("the log file did not open");
        return 1;
    }
    Console.WriteLine("ready");
    Console.Out.Flush();
    Console.In.ReadLine();
    for (int i = 0; i < lines; i++) Log.Info(args[3] + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    Log.OpenFile(null);
    Console.WriteLine("done");
    return 0;
}

static int WritePairs(string path)
{
    Log.ToConsole = false;
    using var errors = Log.Listen((level, line) => { if (level == LogLevel.Error) Console.Error.WriteLine(line); });
    using var store = SqlitePreferenceStore.Open(path);
    if (store is not SqlitePreferenceStore)
    {
        Console.Error.WriteLine("the store did not open on disk");
        return 1;
    }
    var stdout = Console.Out;
    for (int i = 0; ; i++)
    {
        var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        store.InTransaction(() =>
        {
            store.SetInt("car" + n, 1);
            store.SetInt("paid" + n, i);
        });
        stdout.WriteLine(n);
        stdout.Flush();
    }
}
