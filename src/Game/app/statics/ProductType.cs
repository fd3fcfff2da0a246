namespace Kestrilon.Statics;

/// <summary>The product family of a shop item.</summary>
public enum ProductType
{
    None = 0,
    Skin = 1,
}
