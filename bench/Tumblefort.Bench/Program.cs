using BenchmarkDotNet.Running;
using Tumblefort.Bench.Window;

// Run one benchmark class with: dotnet run -c Release --project bench/Tumblefort.Bench -- --filter '*Frame*'
// The window against an empty one: dotnet run -c Release --project bench/Tumblefort.Bench -- window-compare
if (args.Length > 0 && args[0] == "window-compare") return WindowCompare.Run(args[1..]);
if (args.Length > 0 && args[0] == "empty-window") return EmptyWindow.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
