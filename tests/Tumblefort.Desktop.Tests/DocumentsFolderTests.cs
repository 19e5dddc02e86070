/*
 * Checks the order in which XdgDocuments.Find chooses: an absolute XDG_DOCUMENTS_DIR, then the
 * desktop's own answer, then Documents under HOME.
 */
using Tumblefort.Desktop.Platform;

namespace Tumblefort.Desktop.Tests;

public class DocumentsFolderTests
{
    /// <summary>
    /// Empty answers count as none, and the line break a command would leave at the end of a path
    /// is trimmed.
    /// </summary>
    [Theory]
    [InlineData("/data/docs", "/home/ana/Dokumente", "/data/docs")]
    [InlineData(null, "/home/ana/Dokumente", "/home/ana/Dokumente")]
    [InlineData("", "/home/ana/Dokumente\n", "/home/ana/Dokumente")]
    [InlineData("relative/docs", null, "/home/ana/Documents")] // not a folder anyone could mean
    [InlineData(null, null, "/home/ana/Documents")]
    [InlineData(null, "", "/home/ana/Documents")]
    public void The_documents_folder_is_the_named_one_then_the_desktop_s_then_the_usual_one(string? named, string? xdg, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DOCUMENTS_DIR" => named,
            "HOME" => "/home/ana",
            _ => null,
        };
        Assert.Equal(expected, XdgDocuments.Find(Env, () => xdg));
    }
}
