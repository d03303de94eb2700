// TW_TEST_SHUFFLE=N shuffles the order the tests run in (see ShuffledOrder).
[assembly: TestCaseOrderer("Tidewake.Testing.ShuffledOrder+Cases", "Tidewake.Engine.Tests")]
[assembly: TestCollectionOrderer("Tidewake.Testing.ShuffledOrder+Collections", "Tidewake.Engine.Tests")]
