// The game keeps single instances in statics (the player, the review prompt, the ad start-up), as its scenes
// expect; tests that load scenes must therefore not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
