namespace Tidewake.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Tidewake.Bench -- NAME [args]   runs one benchmark
/// dotnet run -c Release --project bench/Tidewake.Bench -- list          lists them
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var b in benches) Console.WriteLine($"{b.Name,-20} {b.Description}");
            return 0;
        }
        var bench = benches.FirstOrDefault(b => b.Name == args[0]);
        if (bench == null)
        {
            Console.Error.WriteLine($"No benchmark named '{args[0]}'. Try 'list'.");
            return 2;
        }
        return bench.Run(args[1..], Console.Out);
    }
}
