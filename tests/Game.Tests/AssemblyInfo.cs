// Test classes run side by side: each test makes its own engine on its own thread, and what the game keeps behind
// static names (the player, the selected gun's damage, the review prompt, the ad start-up and its pending action,
// the safe-area watcher, the last arena built) lives with that engine. The log is one for the process: capture it
// with LogCapture, by a unique marker or on the test's own thread.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
