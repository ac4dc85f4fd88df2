using System.Security.Cryptography;

namespace WordTrail.Platform;

/// <summary>
/// The device: 128 random bits in the data folder's "device-id" file, made once. It owns this folder's
/// records in the embedded backend and signs in as an anonymous user on the server, so it is a secret of
/// the player: owner-only file, never logged, never a preference (the cloud transfer must not carry it).
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    public static string Of(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string? id = Read(path);
        if (id != null) return id;
        if (File.Exists(path))
        {
            // Unreadable or not an id: it can own nothing any more, but keep it for whoever looks.
            try { File.Move(path, path + ".bad", overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Info("online: device-id unreadable; kept as device-id.bad, a new one made");
        }
        Directory.CreateDirectory(folder);
        string made = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        string tmp = Path.Combine(folder, "." + FileName + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, options))
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(made + "\n");
            fs.Write(bytes);
            fs.Flush(true);
        }
        try
        {
            // Not over an existing one: a second process that made its id at the same moment loses, and reads ours.
            File.Move(tmp, path, overwrite: false);
            return made;
        }
        catch (IOException)
        {
            try { File.Delete(tmp); } catch (IOException) { }
            return Read(path) ?? throw new IOException("device-id cannot be made");
        }
    }

    static string? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string s = File.ReadAllText(path).Trim();
            return s.Length == 32 && s.All(Uri.IsHexDigit) ? s.ToLowerInvariant() : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
