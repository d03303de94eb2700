/*
 * Returns whatever GameCommandLine.Invoke gives; the game runs only through the callback passed to
 * it.
 */
using Tidewake.Desktop.App;
using Tidewake.Desktop.Cli;

namespace Tidewake.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        GameCommandLine.Invoke(args, options => GameRunner.Run(options, Console.Out, Console.Error));
}
