namespace Kestrilon.Engine.Core;

/// <summary>Marks an asset that copies of objects share instead of copying (meshes, materials, textures, clips).</summary>
public interface ISharedAsset
{
}
