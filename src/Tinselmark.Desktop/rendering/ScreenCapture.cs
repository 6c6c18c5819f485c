using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG. Must run before EndDrawing, while the back
/// buffer still holds the frame (raylib's own screenshot call also drops folders from the path).
/// </summary>
internal static class ScreenCapture
{
    public static bool Save(string path, ILogger logger)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("Cannot make the folder for screenshot {Path}: {Reason}", path, e.Message);
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        byte[]? png;
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (png is null)
        {
            logger.LogError("Could not encode screenshot {Path}", path);
            return false;
        }
        try
        {
            // Written here rather than by raylib, whose narrow file calls miss paths outside the system's code page.
            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("Could not write screenshot {Path}: {Reason}", path, e.Message);
            return false;
        }
        logger.LogInformation("Saved screenshot {Path}", path);
        return true;
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
