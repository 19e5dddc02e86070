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
        if (options.Gallery != null) return DesktopApp.Run(options, ahead);
        // Checked before anything is touched; the content they need is being read ahead.
        string? Check()
        {
            string dataDir = CommandLine.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
            return CommandLine.CheckDataDir(dataDir, options.DataDir != null) ?? QuestCheck.Check(options.Quest, ahead.Content) ?? ActionWordCheck.Check(options.Actions);
        }
        // PERF: the window opens on this thread while the content is read and the game is built.
        return options.Headless ? DesktopApp.Run(options, ahead, Check) : DesktopApp.Run(options, ahead, Check, () => ahead.OpenWindow(options));
    }
}
