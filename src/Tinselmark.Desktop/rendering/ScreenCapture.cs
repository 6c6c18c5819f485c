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
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                logger.LogInformation("Saved screenshot {Path}", path);
                return true;
            }
            logger.LogError("Could not write screenshot {Path}", path);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
