using System.Runtime.InteropServices;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public unsafe class LinuxMallocTests
{
    // Offsets and lengths in bytes within a buffer of eight pages, from its page-aligned start.
    [SkippableTheory]
    [InlineData(100, 9000)]          // neither end on a page: the one whole page between goes
    [InlineData(0, 4 * 4096)]        // exactly four pages
    [InlineData(4095, 2 * 4096 + 2)] // one byte short of a page at each end
    [InlineData(10, 20)]             // within a page: nothing goes
    [InlineData(4096, 0)]
    [InlineData(4096, -5)]
    public void Discard_gives_back_only_whole_pages_inside_the_range(int offset, int length)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.SystemPageSize == 4096);
        const int size = 8 * 4096;
        byte* buffer = (byte*)NativeMemory.AlignedAlloc(size, 4096);
        try
        {
            new Span<byte>(buffer, size).Fill(0xAB);
            LinuxMalloc.Discard(buffer + offset, length);
            long from = (offset + 4095) / 4096 * 4096, to = length > 0 ? (offset + length) / 4096 * 4096 : 0;
            for (int i = 0; i < size; i++)
            {
                bool inside = i >= from && i < to;
                Assert.True(buffer[i] == (inside ? 0 : 0xAB), $"byte {i}: {buffer[i]:X2}");
            }
        }
        finally
        {
            NativeMemory.AlignedFree(buffer);
        }
    }
}
