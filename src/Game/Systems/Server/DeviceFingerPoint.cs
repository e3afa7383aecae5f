using System.Security.Cryptography;
using System.Text;

namespace Game.Systems.Server;

/// <summary>A fingerprint of this device, computed once per process. No request sends it.</summary>
public static class DeviceFingerPoint
{
    private static readonly Lazy<string> Value = new(GetDeviceFingerprint);

    public static string ID => Value.Value;

    private static string GetDeviceFingerprint() =>
        GenerateHash(Environment.MachineName + Environment.UserName + System.Runtime.InteropServices.RuntimeInformation.OSDescription
            + System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture + MachineId());

    /// <summary>SHA-256 of the UTF-8 text as 64 lower-case hexadecimal digits.</summary>
    public static string GenerateHash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    // the system's own machine id where it has one; the fingerprint stays stable across runs
    private static string MachineId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path).Trim();
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return "";
    }
}
