using Raylib_cs;

namespace Tumblefort.Desktop.Platform;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the current frame to <paramref name="path"/>. Call it before the frame is shown (before
    /// EndDrawing): after the buffers swap, what the back buffer holds is not defined. Raylib's own
    /// TakeScreenshot writes relative to the working folder, so the image is read, encoded and
    /// written here (Raylib itself writes no files, see <see cref="RaylibFiles"/>).
    /// </summary>
    public static unsafe bool Save(string path, out string? error)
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
                int size = 0;
                byte* png;
                fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
                if (png == null || size <= 0)
                {
                    error = $"The screenshot could not be encoded for {full}.";
                    return false;
                }
                try
                {
                    File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                }
                finally
                {
                    Raylib.MemFree(png);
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
