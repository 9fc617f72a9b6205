// The game keeps class-wide slots (the boot object, the relay slot, the mission director) that every
// scene shares, as the running game does: tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
