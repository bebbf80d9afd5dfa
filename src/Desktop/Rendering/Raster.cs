using System.Runtime.InteropServices;

namespace SunnyHotel.Desktop.Rendering;

/// The pixels of one picture being made, outside the collector's heap: a big picture's raster (tens of MB) is
/// given back to the system the moment it is uploaded, rather than lingering as garbage until a full collection
/// while the next pictures are made beside it. Owned by one job at a time; freed exactly once.
internal sealed unsafe class Raster
{
    public IntPtr Ptr { get; private set; }
    public int Length { get; }

    public Raster(int length)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        Length = length;
        Ptr = Marshal.AllocHGlobal(length);
    }

    public Span<byte> Span => Ptr == IntPtr.Zero ? throw new ObjectDisposedException(nameof(Raster)) : new Span<byte>((void*)Ptr, Length);

    public byte* Bytes => Ptr == IntPtr.Zero ? throw new ObjectDisposedException(nameof(Raster)) : (byte*)Ptr;

    public void Free()
    {
        var p = Ptr;
        Ptr = IntPtr.Zero;
        if (p != IntPtr.Zero) Marshal.FreeHGlobal(p);
    }
}
