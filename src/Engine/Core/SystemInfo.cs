using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Kestrilon.Engine.Core;

/// <summary>The graphics interface a device draws with.</summary>
public enum GraphicsDeviceType
{
    /// <summary>Nothing draws.</summary>
    Null,
    /// <summary>Desktop OpenGL, core profile.</summary>
    OpenGLCore,
    /// <summary>OpenGL ES 2.</summary>
    OpenGLES2,
    /// <summary>OpenGL ES 3.</summary>
    OpenGLES3,
    /// <summary>Metal.</summary>
    Metal,
    /// <summary>Direct3D 11.</summary>
    Direct3D11,
    /// <summary>Vulkan.</summary>
    Vulkan,
}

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
