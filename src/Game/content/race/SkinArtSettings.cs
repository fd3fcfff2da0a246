namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>The generated skins' data asset.</summary>
public sealed class SkinArtSettings
{
    public List<RiderSkinSpec> Riders = new();
    public List<BoardSkinSpec> Boards = new();
    public string RagdollLayer = "Ragdoll";
    public float PartMass = 1f;

    /// <summary>Beyond this distance from the camera riders draw their coarse meshes (fewer facets, the same shapes).</summary>
    public float LodDistance = 14f;
}
