using System.Runtime.InteropServices;
using Tumblefort.Desktop.Input;

namespace Tumblefort.Desktop.Tests;

public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>
    /// The quick-click hook calls the window library's callback setters by their place in the drawing
    /// library. A library without its symbol table (a stripped build of a newer package) would quietly
    /// fall back to losing quick clicks; this says so first.
    /// </summary>
    [SkippableFact]
    public void The_drawing_library_names_its_window_functions_at_offsets_that_match_its_exports()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64 && File.Exists(Library),
            "The 64-bit Linux drawing library is not beside the tests.");
        var offsets = ElfSymbols.Read(Library, ["PollInputEvents", "TakeScreenshot", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "NoSuchFunction"]);

        Assert.Equal(["PollInputEvents", "TakeScreenshot", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"], offsets.Keys.Order(StringComparer.Ordinal));
        var handle = NativeLibrary.Load(Library);
        var bases = new[] { "PollInputEvents", "TakeScreenshot" }.Select(n => NativeLibrary.GetExport(handle, n) - (nint)offsets[n]).Distinct();
        Assert.Single(bases);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { 0x4d, 0x5a, 0x90, 0x00, 0x03, 0x00, 0x00, 0x00 })]
    public void A_file_that_is_no_64_bit_library_names_nothing(byte[] bytes)
    {
        string path = Path.Combine(Path.GetTempPath(), $"tf-elf-{Guid.NewGuid():N}");
        File.WriteAllBytes(path, [.. bytes, .. new byte[80]]);
        try
        {
            Assert.Empty(ElfSymbols.Read(path, ["PollInputEvents"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
