using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Tiptoe.Engine.Rendering.Texture;

namespace Tiptoe.Raylib;

/// <summary>Hands a picture drawn in memory to the window as its icon, or writes it as a PNG file.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Sets the open window's icon (the window system keeps its own copy of the pixels).</summary>
    public static void Apply(Texture icon)
    {
        fixed (byte* p = icon.Pixels) SetWindowIcon(View(icon, p));
    }

    /// <summary>Writes the picture as a PNG; false when the file could not be written.</summary>
    public static bool ExportPng(Texture icon, string path)
    {
        fixed (byte* p = icon.Pixels) return ExportImage(View(icon, p), path);
    }

    private static Image View(Texture icon, byte* pixels) => new()
    {
        Data = pixels,
        Width = icon.Width,
        Height = icon.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
