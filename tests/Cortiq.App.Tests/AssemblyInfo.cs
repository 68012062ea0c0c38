// The app's services are singletons with a static Instance, so tests that start the app run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
