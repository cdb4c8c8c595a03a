using System.Diagnostics;

namespace Game.Tests.Faults;

/// <summary>
/// A small file system of its own (a tmpfs), so a test can fill it or make it read-only for real. Mounting needs
/// root; <see cref="TryMount"/> gives null where it cannot be made, and the test says so in its output.
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    ScratchDisk(string path) => Path = path;

    public string Path { get; }

    public static ScratchDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dr-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Sh("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", path) == 0) return new ScratchDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>From now on nothing can be written here, not even by root.</summary>
    public void MakeReadOnly() => Assert.Equal(0, Sh("mount", "-o", "remount,ro", Path));

    /// <summary>Fills every free byte with one file.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { } // no space left on device: that was the point
        // what is left is smaller than a block: take it byte by byte
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    static int Sh(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; } // no mount program
    }

    public void Dispose()
    {
        if (Sh("umount", Path) == 0) Directory.Delete(Path);
    }
}
