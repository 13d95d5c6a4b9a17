using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Strata.Desktop.Input;

namespace Strata.Desktop.Rendering;

/// <summary>Writes a drawn frame to a PNG file.</summary>
public static class Screenshots
{
    // Reading the target back does not wait for a software rasteriser's threads: under load the picture came out
    // with tiles of the frame still unpainted. Finishing every queued GL command first makes it the whole frame.
    private static readonly Lazy<SdlNative.GlFinishFunction?> GlFinish = new(() =>
    {
        var address = SdlNative.GetGlProcAddress("glFinish");
        return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<SdlNative.GlFinishFunction>(address);
    });

    /// <summary>The picture goes to a temporary file first and is renamed into place: a PNG there is always whole.</summary>
    public static void Write(RenderTarget2D frame, string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        GlFinish.Value?.Invoke();
        try
        {
            using (var file = File.Create(temporary))
                frame.SaveAsPng(file, frame.Width, frame.Height);
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
