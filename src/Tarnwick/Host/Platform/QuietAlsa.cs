using System.Runtime.InteropServices;

namespace Tarnwick.Host.Platform;

/// <summary>Keeps the sound library's own complaints about a missing card off the terminal.</summary>
/// <remarks>
/// On a machine without a sound card libasound prints several lines of its own before the game can
/// say, once, that it plays silently. Installing an empty error handler is the library's documented
/// way to take those lines over; where the library is absent nothing happens.
/// </remarks>
internal static unsafe class QuietAlsa
{
    private static bool _installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The handler is variadic in C; with the System V calling convention the caller cleans up,
    // so a fixed-argument handler that ignores everything is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try { SetErrorHandler(&Ignore); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
