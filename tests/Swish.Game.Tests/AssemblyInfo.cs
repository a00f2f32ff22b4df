// The game keeps process-wide single instances and static flags, as players' engines do;
// tests that build games must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
