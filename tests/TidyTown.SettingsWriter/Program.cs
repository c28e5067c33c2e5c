using TidyTown.Engine;

// Writes settings as fast as it can until it is killed: used to check that a crash never loses what
// was committed.
//   FOLDER            writes "Counter" = N and prints "committed N" after each write;
//   FOLDER --repair   puts a damaged settings file in place (atomically) and opens the store, which
//                     repairs it, over and over; prints "repaired N" after each repair.
var folder = args[0];
if (args.Length > 1 && args[1] == "--repair")
{
    Directory.CreateDirectory(folder);
    var file = Path.Combine(folder, SettingsStore.FileName);
    for (var i = 1; ; i++)
    {
        File.WriteAllText(file + ".damaged", "# TidyTown settings v1\ni\tCurrentLevel\t4\nthis line is damaged\nf\tCameraX\t2.5\ni\tBroken\tx\n");
        File.Move(file + ".damaged", file, overwrite: true);
        _ = SettingsStore.Open(folder, new GameLog());
        foreach (var copy in Directory.GetFiles(folder, SettingsStore.FileName + ".corrupt-*"))
        {
            File.Delete(copy);
        }

        Console.WriteLine($"repaired {i}");
        Console.Out.Flush();
    }
}

var store = SettingsStore.Open(folder, new GameLog());
for (var i = 1; ; i++)
{
    store.SetInt("Counter", i);
    store.SetFloat("Filler" + (i % 50), i * 0.5f);
    Console.WriteLine($"committed {i}");
    Console.Out.Flush();
}
