// The game's managers are singletons held in statics, so two test scenes must never run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
