// The game's managers register in static fields, so two game scenes must never run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
