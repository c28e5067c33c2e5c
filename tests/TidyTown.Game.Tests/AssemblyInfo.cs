// The game keeps process-wide statics (as the game itself does); tests launch it one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
