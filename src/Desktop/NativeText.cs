using System.Runtime.InteropServices;
using System.Text;

namespace Lanewright.Desktop;

/// <summary>One reusable zero-terminated UTF-8 buffer, so drawing text allocates nothing per frame.</summary>
internal sealed unsafe class NativeText : IDisposable
{
    private const int Capacity = 4096;
    private byte* _buffer = (byte*)NativeMemory.Alloc(Capacity);

    public sbyte* Get(string text)
    {
        var chars = text.AsSpan();
        // Worst case four bytes a character; long texts are cut rather than thrown on.
        if (chars.Length > (Capacity - 1) / 4) chars = chars[..((Capacity - 1) / 4)];
        int n = Encoding.UTF8.GetBytes(chars, new Span<byte>(_buffer, Capacity - 1));
        _buffer[n] = 0;
        return (sbyte*)_buffer;
    }

    public void Dispose()
    {
        if (_buffer == null) return;
        NativeMemory.Free(_buffer);
        _buffer = null;
    }
}
