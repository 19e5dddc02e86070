using Raylib_cs;

namespace Tumblefort.Desktop.Platform;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the current frame to <paramref name="path"/>. Call it before the frame is shown (before
    /// EndDrawing): after the buffers swap, what the back buffer holds is not defined. Raylib's own
    /// TakeScreenshot writes relative to the working folder, so the image is read and exported here.
    /// </summary>
    public static bool Save(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Raylib batches shapes until the frame ends: draw what is pending so the picture is complete.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    error = $"The screenshot could not be written to {full}.";
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The screenshot could not be written to {path}: {e.Message}";
            return false;
        }
    }
}
