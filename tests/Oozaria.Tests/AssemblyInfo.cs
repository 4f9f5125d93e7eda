// Every engine, its game services and its log belong to the flow of control that made it, so test classes run in
// parallel; the tests inside one class run one after another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
