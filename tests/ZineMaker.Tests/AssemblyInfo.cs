// Each test class runs beside the others: an app is built and stepped on one thread, and the controllers' slots
// are kept per thread. The window tests share one collection, since the window library holds one window per process.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
