// Controllers publish themselves in class-wide slots, so the app's scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
