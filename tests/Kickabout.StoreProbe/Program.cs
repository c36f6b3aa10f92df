using Kickabout.Engine;

// Writes to the store in the given folder without end and acknowledges each write on stdout once the setter has
// returned: "n" counts the writes, "k<i>" and "f<i>" hold i and i / 2. Whoever reads the acknowledgements may kill
// this process at any moment and expect every acknowledged value to be in the store.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kickabout.StoreProbe DATA_DIR");
    return 2;
}

using var store = SqliteStore.Open(args[0], new DeviceLog(stderr: true));
if (store.FilePath == null) return 3;
var ack = Console.Out;
for (int i = 1; i <= 1_000_000; i++)
{
    store.SetInt("k" + i, i);
    store.SetFloat("f" + i, i / 2f);
    store.SetInt("n", i);
    try
    {
        ack.WriteLine(i);
        ack.Flush();
    }
    catch (IOException)
    {
        return 0;
    }
}
return 0;
