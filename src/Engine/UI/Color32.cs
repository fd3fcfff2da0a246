namespace Kestrilon.Engine.UI;

/// <summary>A colour of four bytes (r, g, b, a) in 0..255, for code that works in byte channels.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red, 0 to 255.</summary>
    public byte R;
    /// <summary>Green, 0 to 255.</summary>
    public byte G;
    /// <summary>Blue, 0 to 255.</summary>
    public byte B;
    /// <summary>Opacity, 0 to 255.</summary>
    public byte A;

    /// <summary>Makes a byte colour from its four channels.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>The byte colour of a float colour (channels clamped and rounded).</summary>
    public static implicit operator Color32(Mathematics.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The float colour of a byte colour.</summary>
    public static implicit operator Mathematics.Color(Color32 c) => Mathematics.Color.FromBytes(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <inheritdoc/>
    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    /// <summary>Equal when every component is equal.</summary>
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    /// <summary>Differs when any component differs.</summary>
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    /// <inheritdoc/>
    public override readonly string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}
