// The app's controllers are single instances reached through static fields, so tests that build an
// app run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
