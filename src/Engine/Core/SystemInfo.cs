using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Kestrilon.Engine.Core;

/// <summary>What the game may know about the device: a stable anonymous id, the operating system, the model.</summary>
public static class SystemInfo
{
    /// <summary>
    /// A stable id for this machine and user: a hash of machine and user names, so it never reveals either and stays
    /// the same across runs without storing anything.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "|" + Environment.UserName + "|" + GameIdentity.Current.DataFolderName.ToLowerInvariant()));
            return Convert.ToHexString(bytes, 0, 16).ToLowerInvariant();
        }
    }

    /// <summary>The operating system as a readable text.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The device model; a desktop reports its architecture.</summary>
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture;

    /// <summary>The graphics interface the engine draws with: the window backend's OpenGL core profile.</summary>
    public static GraphicsDeviceType GraphicsDeviceType => GraphicsDeviceType.OpenGLCore;
}
