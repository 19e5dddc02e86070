namespace Tumblefort.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var timeline = new StartTimeline();
        Platform.NativeHeap.Apply();
        Platform.SoftwareRaster.Apply();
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
        Platform.JitProfile.Start(!options.Headless && options.Gallery == null, Environment.GetEnvironmentVariable);
        using var ahead = StartAhead.Begin(options, timeline);
        // PERF: the window opens while the content is read: each took some 70 ms, one after the other.
        if (!options.Headless && options.Gallery == null) ahead.OpenWindow(options);
        if (options.Gallery == null)
        {
            string dataDir = CommandLine.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
            error = CommandLine.CheckDataDir(dataDir, options.DataDir != null) ?? QuestCheck.Check(options.Quest, ahead.Content) ?? ActionWordCheck.Check(options.Actions);
            if (error != null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
        }
        return DesktopApp.Run(options, ahead);
    }
}
