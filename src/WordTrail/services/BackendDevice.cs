using System.Security.Cryptography;
using WordTrail.Platform;

namespace WordTrail.Services;

/// <summary>
/// The device: 128 random bits in the data folder's "device-id" file, made once. It owns this folder's
/// records in the embedded backend and signs in as an anonymous user on the server, so it is a secret of
/// the player: owner-only file, never logged, never a preference (the cloud transfer must not carry it).
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    static readonly object Gate = new();

    public static string Of(string folder)
    {
        lock (Gate) return OfLocked(folder);
    }

    static string OfLocked(string folder)
    {
        string path = Path.Combine(folder, FileName);
        for (int attempt = 0; ; attempt++)
        {
            string? id = Read(path);
            if (id != null) return id;
            if (File.Exists(path))
            {
                // Another process may be writing it this moment: give it a little time before calling it bad.
                if (attempt < 20) { Thread.Sleep(10); continue; }
                try { File.Move(path, path + ".bad", overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                Log.Info("online: device-id unreadable; kept as device-id.bad, a new one made");
            }
            Directory.CreateDirectory(folder);
            string made = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            // Made in place with an exclusive create: of two processes starting at once, one makes it, the other reads it.
            try
            {
                using var fs = new FileStream(path, DataFolder.NewFile(FileMode.CreateNew, FileShare.Read));
                fs.Write(System.Text.Encoding.ASCII.GetBytes(made + "\n"));
                fs.Flush(true);
                return made;
            }
            catch (IOException) when (File.Exists(path) && attempt < 40)
            {
                Thread.Sleep(5);
            }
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
