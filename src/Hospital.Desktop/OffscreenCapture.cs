using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Core;
using Raylib_cs;

namespace Hospital.Desktop;

/// <summary>
/// Renders a camera into an off-screen target of any size with the window's own scene renderer, for the development
/// screenshot key; the picture is the world without the interface.
/// </summary>
internal sealed class OffscreenCapture(SceneRenderer scene) : IScreenCapture
{
    public byte[]? RenderPng(Camera camera, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Log.Warning($"Screenshot: no {width} x {height} render target on this GPU");
            return null;
        }
        string file = Path.Combine(Path.GetTempPath(), "hospital-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var rs = RenderSystem.Instance;
            Raylib.BeginTextureMode(target);
            DesktopHost.DrawBackdrop(rs, camera, width, height);
            scene.Draw(rs, camera, width, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render targets come back bottom row first.
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            return ok ? File.ReadAllBytes(file) : null;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            try { File.Delete(file); } catch (IOException) { }
        }
    }
}
