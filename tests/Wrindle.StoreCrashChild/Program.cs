using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;

// Drives a real store from a separate process for the store's crash and two-instance tests.
//   crash <folder>                 write and save forever, printing each counter once it is saved
//   writer <folder> <prefix> <n>   write <prefix>0..<prefix>n-1, saving and printing each, then exit
//   fill <folder> <n>              write n values of 4 KB, saving and printing each saved one, then "done"
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: crash <folder> | writer <folder> <prefix> <count> | fill <folder> <count>");
    return 2;
}

// The store's log lines go to stderr, one per line, for the tests to count.
Log.ConsoleEnabled = false;
Log.AddSink(new StderrSink());

using var store = new SqliteKeyValueStore(args[1]);
switch (args[0])
{
    case "crash":
        for (var i = store.GetInt("counter", -1) + 1; ; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
            store.SetFloat("half", i * 0.5f);
            store.SetInt("counter", i);
            store.Save();

            // Only a counter that really reached the file may be reported.
            if (!store.HasPendingWrites)
            {
                Console.WriteLine(i);
            }
        }

    case "writer" when args.Length == 4:
        var count = int.Parse(args[3], CultureInfo.InvariantCulture);
        for (var i = 0; i < count; i++)
        {
            store.SetInt(args[2] + i.ToString(CultureInfo.InvariantCulture), i);
            store.Save();
            if (!store.HasPendingWrites)
            {
                Console.WriteLine(i);
            }
        }

        return 0;

    case "fill" when args.Length == 3:
        var values = int.Parse(args[2], CultureInfo.InvariantCulture);
        for (var i = 0; i < values; i++)
        {
            store.SetString("s" + i.ToString(CultureInfo.InvariantCulture), new string('f', 4096) + i.ToString(CultureInfo.InvariantCulture));
            store.SetInt("counter", i);
            store.Save();
            if (!store.HasPendingWrites)
            {
                Console.WriteLine(i);
            }
        }

        Console.WriteLine("done");
        return 0;

    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string message) =>
        Console.Error.WriteLine("log " + level + ": " + message.ReplaceLineEndings(" "));
}
