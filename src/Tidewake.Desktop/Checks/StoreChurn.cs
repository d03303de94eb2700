using System.Globalization;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;

namespace Tidewake.Desktop.Checks;

/// <summary>
/// Saves without end through the game's own store, for the kill check: each generation writes
/// the same number into every churn key, one save per key, in key order, and then says so.
/// </summary>
public static class StoreChurn
{
    public const string CommandName = "store-churn";
    public const int KeyCount = 10;

    public static string Key(int i) => "Churn" + i.ToString("D2", CultureInfo.InvariantCulture);

    public static string SavedLine(int generation) => $"generation {generation} saved";

    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        using var folderLock = DataFolderLock.TryTake(folder, out var holder, out var problem);
        if (folderLock == null)
        {
            error.WriteLine($"The data folder '{folder}' cannot be taken: {holder ?? problem}.");
            return 1;
        }
        var log = new Log();
        log.AddSink(new StandardErrorSink(error));
        var store = KeyValueStore.Open(folder, log);
        int generation = 0;
        for (int i = 0; i < KeyCount; i++) generation = Math.Max(generation, store.GetInt(Key(i)));
        while (generation < int.MaxValue)
        {
            generation++;
            for (int i = 0; i < KeyCount; i++) store.SetInt(Key(i), generation);
            if (!store.Save()) return 1;
            output.WriteLine(SavedLine(generation));
            output.Flush();
        }
        return 0;
    }
}
