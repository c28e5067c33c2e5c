// The game's rules keep process-wide values (its singletons such as SoundManager.instance, the paused
// flag, the options read at start): two worlds in one process would share them, so the tests launch the
// game one at a time. Everything else lives on the world (layers, the game session); LaunchResetTests
// checks that every such static is given its launch value again at each boot.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
