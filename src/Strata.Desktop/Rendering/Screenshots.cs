using Microsoft.Xna.Framework.Graphics;

namespace Strata.Desktop.Rendering;

/// <summary>Writes a drawn frame to a PNG file.</summary>
public static class Screenshots
{
    public static void Write(RenderTarget2D frame, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        frame.SaveAsPng(file, frame.Width, frame.Height);
    }
}
