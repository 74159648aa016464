/*
 * Hands the command line and standard output to FuzzCommand.Run, whose exit code it returns.
 */
namespace Quimble.Fuzz;

internal static class Program
{
    private static int Main(string[] args) => FuzzCommand.Run(args, Console.Out);
}
