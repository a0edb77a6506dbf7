using System.Runtime.InteropServices;
using Kv.Platform.Raylib;

namespace Kv.Platform.Tests.Raylib;

public class NativeHeapTests
{
    [Fact]
    public void GlibcTakesTheSettingsThatKeepFreedMemory()
    {
        // a parameter number or value glibc does not know is refused silently at run time: the window would run
        // with the page faults back and nothing would say so
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out _)) return;
        Assert.True(NativeHeap.KeepFreedMemory());
    }
}
