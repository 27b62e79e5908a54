/*
 * Opens its own Xlib connection to the display and works on a window that belongs to another
 * process, found by its numeric id. A grab checks the window's attributes, fetches its pixels into
 * a native XImage, copies them into a managed Frame and frees the image, so a Frame stays usable
 * after the window and the connection are gone. Frame then answers colour questions about regions
 * given as fractions, or writes itself out through a small PNG encoder. Grabbing and closing both
 * need the open connection, so neither may follow Dispose.
 */
using System.IO.Compression;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// A running game's window seen from outside through Xlib: what it shows right now, and a polite close (the window
/// manager's delete message, as the title bar's close button sends). Tests that drive the window wait for the screen
/// they need by looking at it, instead of sleeping and hoping the game has got there.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    private const int ZPixmap = 2;
    private const int ClientMessage = 33;
    private const ulong AllPlanes = ulong.MaxValue;

    /// <summary>
    /// The map state of a window that is mapped together with its ancestors. XGetImage raises a
    /// protocol error on a window in another state, so Grab checks for this one first.
    /// </summary>
    private const int IsViewable = 2;

    // Xlib's default error handler ends the process; a window that closes between two looks must not take the tests with it.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    private readonly ulong _window;
    private IntPtr _display;

    /// <summary>
    /// The handler applies to the whole process, and Xlib keeps only a native pointer to it. The
    /// static field must go on holding the delegate, or the garbage collector could free it while
    /// Xlib may still call it.
    /// </summary>
    static LiveWindow() => _ = XSetErrorHandler(IgnoreErrors);

    public LiveWindow(string windowId)
    {
        // The id is read as a decimal number, and before connecting, so a malformed one throws
        // with no connection left open.
        _window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        _display = XOpenDisplay(name);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot connect to the display {name}");
    }

    /// <summary>What the window shows now, or null when it cannot be read (gone, or not mapped yet).</summary>
    public Frame? Grab()
    {
        if (XGetWindowAttributes(_display, _window, out var attributes) == 0 || attributes.MapState != IsViewable || attributes.Width <= 0 || attributes.Height <= 0)
            return null;
        // The window can still vanish after the check above. The server's error is then swallowed
        // by the handler and the call yields a null image, which becomes a null Frame.
        var image = XGetImage(_display, _window, 0, 0, (uint)attributes.Width, (uint)attributes.Height, AllPlanes, ZPixmap);
        if (image == IntPtr.Zero)
            return null;
        try
        {
            // These are the offsets of XImage's fields where pointers and C longs take 8 bytes:
            // width 0, height 4, data 16, bytes_per_line 44, bits_per_pixel 48, and red_mask 56
            // after 4 bytes of padding. A 32-bit process would lay them out differently.
            var width = Marshal.ReadInt32(image, 0);
            var height = Marshal.ReadInt32(image, 4);
            var data = Marshal.ReadIntPtr(image, 16);
            var stride = Marshal.ReadInt32(image, 44);
            var bitsPerPixel = Marshal.ReadInt32(image, 48);
            var redMask = (ulong)Marshal.ReadInt64(image, 56);
            var pixels = new Color[width * height];
            // The common layout is copied a row at a time, which spares a native call per pixel.
            // Its bytes lie in memory as blue, green, red, unused: 00 80 FF 00 becomes red 255,
            // green 128, blue 0.
            if (bitsPerPixel == 32 && redMask == 0xff0000)
            {
                // A row's stride may be longer than width * 4 because of padding, so rows are
                // located by stride and pixels within a row by x * 4.
                var row = new byte[stride];
                for (var y = 0; y < height; y++)
                {
                    Marshal.Copy(data + (y * stride), row, 0, stride);
                    for (var x = 0; x < width; x++)
                        pixels[(y * width) + x] = new Color(row[(x * 4) + 2], row[(x * 4) + 1], row[x * 4], (byte)255);
                }
            }
            else
            {
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        // XGetPixel works out the image's own depth and byte order. The shifts
                        // then take red from bits 16 to 23, green from 8 to 15 and blue from 0 to
                        // 7.
                        var p = XGetPixel(image, x, y);
                        pixels[(y * width) + x] = new Color((byte)(p >> 16), (byte)(p >> 8), (byte)p, (byte)255);
                    }
                }
            }
            return new Frame(width, height, pixels);
        }
        finally
        {
            // Frees the pixel data along with the XImage, so it has to come after the last read
            // from either.
            _ = XDestroyImage(image);
        }
    }

    /// <summary>Asks the game to close its window, as the title bar's close button would.</summary>
    public void Close()
    {
        var protocols = XInternAtom(_display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(_display, "WM_DELETE_WINDOW", false);
        // An XClientMessageEvent in the 192 bytes of an XEvent: type, serial, send_event, display, window,
        // message_type, format, then data.l[0] (the protocol) and data.l[1] (the time).
        var e = new long[24];
        e[0] = ClientMessage;
        // Marks the event as sent by a client; slot 1, the serial, stays 0.
        e[2] = 1;
        e[3] = _display.ToInt64();
        e[4] = (long)_window;
        e[5] = (long)protocols;
        // Format 32 says the data is made of 32-bit items, which Xlib nevertheless holds in C
        // longs, one array slot each.
        e[6] = 32;
        e[7] = (long)delete;
        // With an event mask of 0 the server delivers the event to the client that created the
        // window, here the game.
        _ = XSendEvent(_display, _window, false, 0, e);
        // Xlib buffers requests, so without the flush the message could sit unsent while the
        // caller waits for the game to exit. Nothing here waits for that exit.
        _ = XFlush(_display);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
            _ = XCloseDisplay(_display);
        // Clearing the handle makes a second Dispose do nothing instead of closing the same
        // connection twice.
        _display = IntPtr.Zero;
    }

    /// <summary>One picture of the window.</summary>
    public sealed class Frame(int width, int height, Color[] pixels)
    {
        public int Width => width;

        public int Height => height;

        /// <summary>The share of the region (fractions of the window) whose pixels pass the test.</summary>
        public double Fraction(double left, double top, double right, double bottom, Func<Color, bool> test)
        {
            var hits = 0;
            var all = 0;
            foreach (var c in Region(left, top, right, bottom))
            {
                all++;
                if (test(c))
                    hits++;
            }
            // An empty region counts as 0 rather than dividing by zero, so it fails a "more than"
            // check but passes a "less than" one.
            return all == 0 ? 0 : (double)hits / all;
        }

        /// <summary>How many different colours (in steps of 8) the region holds.</summary>
        public int Distinct(double left, double top, double right, double bottom) =>
            Region(left, top, right, bottom).Select(c => (c.R / 8, c.G / 8, c.B / 8)).Distinct().Count();

        /// <summary>
        /// Bounds are truncated to pixels and the far edge is left out, so neighbouring regions
        /// share no pixel: at width 1334, 0.4 to 0.52 covers columns 533 to 692. Fractions must
        /// stay within 0 to 1, since a larger right edge would run on into the next row.
        /// </summary>
        public IEnumerable<Color> Region(double left, double top, double right, double bottom)
        {
            for (var y = (int)(top * height); y < (int)(bottom * height); y++)
            {
                for (var x = (int)(left * width); x < (int)(right * width); x++)
                    yield return pixels[(y * width) + x];
            }
        }

        /// <summary>Writes the picture as a PNG, for a person to look at when a test fails.</summary>
        public void Save(string path)
        {
            // PNG puts a filter byte before each row, hence the + 1. It is left at 0, meaning
            // unfiltered; a picture 2 pixels wide takes 7 bytes a row.
            var raw = new byte[height * ((width * 3) + 1)];
            for (var y = 0; y < height; y++)
            {
                var at = y * ((width * 3) + 1);
                for (var x = 0; x < width; x++)
                {
                    var c = pixels[(y * width) + x];
                    raw[at + 1 + (x * 3)] = c.R;
                    raw[at + 2 + (x * 3)] = c.G;
                    raw[at + 3 + (x * 3)] = c.B;
                }
            }
            using var packed = new MemoryStream();
            // The compressor must be disposed before the bytes are taken, because only then does
            // it write its last block and checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(raw);

            using var file = File.Create(path);
            file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
            var header = new byte[13];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            // Eight bits per channel and colour type 2, plain RGB, which must match the 3 bytes
            // per pixel written above. The last three bytes stay 0: standard compression, standard
            // filtering, no interlacing.
            header[8] = 8;
            header[9] = 2;
            Chunk(file, "IHDR", header);
            Chunk(file, "IDAT", packed.ToArray());
            Chunk(file, "IEND", []);
        }

        /// <summary>
        /// Writes length, type, body and checksum, with numbers big-endian. The length counts the
        /// body alone, while the checksum covers type and body. The type must be four ASCII
        /// characters to fill its half of the head.
        /// </summary>
        private static void Chunk(Stream file, string type, byte[] body)
        {
            var head = new byte[8];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
            System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
            file.Write(head);
            file.Write(body);
            // The running value passes from the type to the body, which gives the same result as
            // one pass over both joined. The inversion belongs at the very end, so it is done here
            // and not inside Crc.
            var crc = Crc(Crc(uint.MaxValue, head.AsSpan(4)), body) ^ uint.MaxValue;
            var tail = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
            file.Write(tail);
        }

        /// <summary>
        /// Bitwise CRC-32 with the reflected polynomial, lowest bit first. It returns the raw
        /// running value so that calls can be chained.
        /// </summary>
        private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++)
                    crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
            return crc;
        }
    }

    /// <summary>
    /// Mirrors Xlib's XWindowAttributes on 64-bit Linux. Xlib fills the whole structure, so the
    /// fields that are not read must also keep their order and size, or MapState would be read from
    /// the wrong place and memory beyond the structure overwritten.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct WindowAttributes
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int BorderWidth;
        public int Depth;
        public IntPtr Visual;
        public ulong Root;
        public int Class;
        public int BitGravity;
        public int WinGravity;
        public int BackingStore;
        public ulong BackingPlanes;
        public ulong BackingPixel;
        public int SaveUnder;
        public ulong Colormap;
        public int MapInstalled;
        public int MapState;
        public long AllEventMasks;
        public long YourEventMask;
        public long DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, ulong window, out WindowAttributes attributes);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, long[] e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}
