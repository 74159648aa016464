namespace Quimble.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (LevelCheckCommand.TryRun(args, Console.Out, out int checkedLevel))
        {
            return checkedLevel;
        }

        return 0;
    }
}
