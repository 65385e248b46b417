// Each test class runs beside the others: an app is built and stepped on one thread, and the controllers' slots
// are kept per thread. The window tests share one collection, since the window library holds one window per
// process, and it starts first; the tests of what there is one of in a process run alone (see ProcessWide).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestCollectionOrderer("ZineMaker.Tests.Window.WindowCollectionFirst", "ZineMaker.Tests")]
