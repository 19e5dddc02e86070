namespace Tumblefort.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Platform.NativeHeap.Apply();
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Gallery == null)
        {
            string dataDir = CommandLine.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
            error = CommandLine.CheckDataDir(dataDir, options.DataDir != null) ?? QuestCheck.Check(options.Quest) ?? ActionWordCheck.Check(options.Actions);
            if (error != null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
        }
        return DesktopApp.Run(options);
    }
}
