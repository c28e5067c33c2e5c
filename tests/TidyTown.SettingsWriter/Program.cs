using TidyTown.Engine;

// Writes settings as fast as it can until it is killed: used to check that a crash mid-write never
// loses the last committed value. Prints "committed N" after each write of "Counter" = N.
var folder = args[0];
var store = SettingsStore.Open(folder, new GameLog());
for (var i = 1; ; i++)
{
    store.SetInt("Counter", i);
    store.SetFloat("Filler" + (i % 50), i * 0.5f);
    Console.WriteLine($"committed {i}");
    Console.Out.Flush();
}
