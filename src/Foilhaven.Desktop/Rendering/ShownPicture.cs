using System.Runtime.InteropServices;
using Raylib_cs;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// The picture the display shows where the window is, read from the X server: for a picture of a frame that
/// was kept as it was, which is on the screen only (the window library cannot read back a buffer once swapped).
/// </summary>
internal static class ShownPicture
{
    /// <summary>Saves the screen's pixels under the window's drawing area; false where they cannot be read (no X, the window partly off the screen).</summary>
    public static unsafe bool Save(string path, int x, int y, int width, int height)
    {
        if (!OperatingSystem.IsLinux() || width <= 0 || height <= 0) return false;
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (display == 0) return false;
        try
        {
            int screen = XDefaultScreen(display);
            // Reading past the screen's edge is an X error, which ends the process: such a window is not read.
            if (x < 0 || y < 0 || x + width > XDisplayWidth(display, screen) || y + height > XDisplayHeight(display, screen)) return false;
            nint image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ~0UL, ZPixmap);
            if (image == 0) return false;
            try
            {
                var x11 = Marshal.PtrToStructure<XImage>(image);
                if (x11.BitsPerPixel != 32 || x11.Data == 0) return false;
                var rgba = new byte[width * height * 4];
                int rs = Shift(x11.RedMask), gs = Shift(x11.GreenMask), bs = Shift(x11.BlueMask);
                for (int row = 0; row < height; row++)
                {
                    uint* line = (uint*)(x11.Data + row * x11.BytesPerLine);
                    for (int col = 0; col < width; col++)
                    {
                        uint p = line[col];
                        int o = (row * width + col) * 4;
                        rgba[o] = (byte)((p & x11.RedMask) >> rs);
                        rgba[o + 1] = (byte)((p & x11.GreenMask) >> gs);
                        rgba[o + 2] = (byte)((p & x11.BlueMask) >> bs);
                        rgba[o + 3] = 255;
                    }
                }
                fixed (byte* data = rgba)
                {
                    var img = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    return Raylib.ExportImage(img, path);
                }
            }
            finally { XDestroyImage(image); }
        }
        finally { XCloseDisplay(display); }
    }

    private static int Shift(ulong mask)
    {
        int s = 0;
        while (mask != 0 && (mask & 1) == 0) { mask >>= 1; s++; }
        return s;
    }

    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public nint Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public uint Padding; // to the 8-byte masks
        public ulong RedMask, GreenMask, BlueMask;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(nint display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(nint display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(nint display, int screen);
    [DllImport("libX11.so.6")] private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport("libX11.so.6")] private static extern int XDestroyImage(nint image);
}
