using Hushbox.Engine.Storage;
using Hushbox.StoreWriter;

// Rewrites the store in the given folder as fast as it can, alternating two value sets, until killed.
// After each flush it prints the number of writes so far, so the test knows it is in the thick of it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Hushbox.StoreWriter FOLDER");
    return 2;
}

var store = new PersistentStore(args[0], warning => Console.Error.WriteLine(warning));
for (var writes = 1L; ; writes++)
{
    ValueSets.Apply(store, writes % 2 == 1 ? ValueSets.A : ValueSets.B);
    if (!store.Flush())
        return 1;
    Console.Out.WriteLine(writes);
    Console.Out.Flush();
}
