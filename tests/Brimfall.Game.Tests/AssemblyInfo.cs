// Game components reach each other through static instance slots, so game scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
