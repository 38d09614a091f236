// The window tests each run a software-rendered copy of the game; a few at a time keeps their timing sane.
[assembly: CollectionBehavior(MaxParallelThreads = 3)]
