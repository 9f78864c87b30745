// The engine has one current world and the game has class-wide fields: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
